"""Writes the logo's chime and the login screen's music, tones drawn like the other clips and encoded as OGG Vorbis.

Run from the repository root: python3 tools/SoundArt/make_login_sounds.py (needs oggenc, Debian's vorbis-tools).
"""
import math
import os
import subprocess
import tempfile
import wave

RATE = 22050


def sine(f, t):
    return math.sin(2 * math.pi * f * t)


def chime(seconds=1.6):
    """A bright rising triad with a soft ring, for the logo."""
    out = []
    n = int(RATE * seconds)
    for i in range(n):
        t = i / RATE
        s = 0.0
        for k, (f, start) in enumerate(((523.25, 0.0), (659.25, 0.12), (783.99, 0.24), (1046.5, 0.36))):
            if t >= start:
                u = t - start
                s += (0.32 - 0.04 * k) * math.exp(-2.6 * u) * (sine(f, u) + 0.25 * sine(2 * f, u))
        out.append(min(1.0, i / 60) * s)
    return out


def login_loop(bars=4, beat=0.5):
    """A calm pad and bass over four bars of four beats, ending where it starts so it loops."""
    chords = ((220.0, 261.63, 329.63), (174.61, 220.0, 261.63), (196.0, 246.94, 293.66), (164.81, 207.65, 246.94))
    out = []
    for bar in range(bars):
        root, third, fifth = chords[bar % len(chords)]
        n = int(RATE * beat * 4)
        for i in range(n):
            t = i / RATE
            swell = math.sin(math.pi * i / n) ** 0.5
            pad = 0.12 * swell * (sine(root, t) + sine(third, t) + sine(fifth, t))
            step = int(t / beat)
            u = t - step * beat
            bass = 0.22 * math.exp(-4.0 * u) * sine(root / 2, t)
            arp = 0.08 * math.exp(-6.0 * u) * sine((root, third, fifth, third)[step % 4] * 2, t)
            out.append(pad + bass + arp)
    return out


def write_ogg(path, samples):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        raw = os.path.join(tmp, "clip.wav")
        with wave.open(raw, "wb") as w:
            w.setnchannels(1)
            w.setsampwidth(2)
            w.setframerate(RATE)
            w.writeframes(b"".join(int(max(-1.0, min(1.0, s)) * 32000).to_bytes(2, "little", signed=True) for s in samples))
        # A fixed serial keeps the file the same from run to run.
        subprocess.run(["oggenc", "-Q", "-q", "3", "-s", "1", "--discard-comments", "-o", path, raw], check=True)


write_ogg("content/audios/ui/logo.ogg", chime())
write_ogg("content/audios/bgm/main/login_bgm.ogg", login_loop())
