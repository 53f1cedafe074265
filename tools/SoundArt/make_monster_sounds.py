"""The voices of the monster roster's families: a crawler's chitter, a machine's buzz and a heavy's growl, each a hit,
a death and an idle call, written as 8-bit mono WAV like the other monster sounds.

The sound rows (battle/sound/sound.tab) and sound plans (battle/sound/creature/creature_sound.tab) that name them are
written by tools/ModelArt/make_roster.py. Run from the repository root: python3 tools/SoundArt/make_monster_sounds.py"""
import math
import os
import random
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "sounds", "monsters")


def write(name, samples):
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(1)
        w.setframerate(RATE)
        w.writeframes(bytes(max(0, min(255, int(128 + s * 110))) for s in samples))


def tone(seconds, pitch, slide=0.0, noise=0.0, wobble=0.0, square=False, seed=1):
    rnd = random.Random(seed)
    n = int(seconds * RATE)
    phase = 0.0
    out = []
    for i in range(n):
        t = i / n
        f = pitch * (1 + slide * t) * (1 + wobble * math.sin(2 * math.pi * 30 * i / RATE))
        phase += 2 * math.pi * f / RATE
        s = math.sin(phase)
        if square:
            s = 1.0 if s > 0 else -1.0
        s = s * (1 - noise) + (rnd.random() * 2 - 1) * noise
        env = min(1.0, t * 20) * (1 - t) ** 1.5
        out.append(s * env * 0.8)
    return out


FAMILIES = {
    "crawler": dict(hit=lambda: tone(0.18, 1400, -0.4, 0.5, 0.3, seed=11), die=lambda: tone(0.6, 900, -0.7, 0.45, 0.4, seed=12),
                    idle=lambda: tone(0.35, 2200, 0.1, 0.3, 0.6, seed=13)),
    "machine": dict(hit=lambda: tone(0.15, 520, 0.2, 0.2, 0, True, 21), die=lambda: tone(0.8, 700, -0.85, 0.3, 0.05, True, 22),
                    idle=lambda: tone(0.3, 880, 0, 0.05, 0.02, True, 23)),
    "heavy": dict(hit=lambda: tone(0.25, 110, -0.2, 0.4, 0.2, seed=31), die=lambda: tone(0.9, 90, -0.5, 0.5, 0.3, seed=32),
                  idle=lambda: tone(0.5, 70, 0.15, 0.35, 0.5, seed=33)),
}

if __name__ == "__main__":
    for family, sounds in FAMILIES.items():
        for kind, make in sounds.items():
            write(family + "_" + kind, make())
