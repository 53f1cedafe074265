using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Assets;

/// <summary>A test component with three overloads a patch may replace; none of them consults the patch tables.</summary>
public sealed class HotPatchTest : Component
{
    public void OnClickTestFunc()
    {
        TestHotPatch();
        TestHotPatch("ssssssss");
        TestHotPatch(22222222, "33333333333333");
    }

    public void OnClickDownload()
    {
    }

    public void TestHotPatch() => Dbg.Log("SOURCE TestHotPatch");

    public void TestHotPatch(string s) => Dbg.Log("SOURCE TestHotPatch sssssssssss " + s);

    public string TestHotPatch(int n, string s)
    {
        Dbg.Log("SOURCE TestHotPatch nnnnnnnnnnn " + n + " s" + s);
        return "bbbbb";
    }
}
