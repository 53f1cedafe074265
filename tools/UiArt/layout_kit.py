"""The small builders the layout scripts share: rect transforms, nodes, references, images, texts, buttons, and
writing a layout under content/ui/prefabsx."""
import json, os
OUT = "content/ui/prefabsx"

def rt(pos=(0,0), size=(0,0), amin=(0.5,0.5), amax=None, pivot=None):
    d = {"type": "RectTransform", "AnchoredPosition": list(pos), "SizeDelta": list(size), "AnchorMin": list(amin), "AnchorMax": list(amax or amin)}
    if pivot: d["Pivot"] = list(pivot)
    return d
STRETCH = dict(amin=(0,0), amax=(1,1))
def N(name, rect, comps=(), children=(), **extra):
    n = {"name": name, "components": [rect] + list(comps)}
    if children: n["children"] = list(children)
    n.update(extra)
    return n
def ref(path, comp=None):
    r = {"node": path}
    if comp: r["component"] = comp
    return r
def img(col, raycast=True, t="Image", sprite=None):
    d = {"type": t, "Color": col}
    if sprite: d["Sprite"] = sprite
    if not raycast: d["RaycastTarget"] = False
    return d
def text(s, size=20, col="#FFFFFF", align="MiddleLeft", loc=True, t="XUI_Text", wrap=True):
    d = {"type": t, "text": s, "FontSize": size, "Alignment": align, "Color": col, "RaycastTarget": False}
    if not loc: d["needLocalization"] = False
    if not wrap: d["Wrap"] = False
    return d
def button(path): return {"type": "XUI_Button", "TargetGraphic": ref(path, "Image")}
def write(rel, root):
    p = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, "w", encoding="utf-8") as f:
        json.dump({"name": root["name"], "nodes": [root]}, f, ensure_ascii=False, indent=1)
        f.write("\n")
