"""Writes the generated clips of a mission's music layers: 8-bit mono tones at 11025 Hz like the other clips.

Run from the repository root: python3 tools/SoundArt/make_mission_music.py
"""
import math
import random
import os
import wave

RATE = 11025


def write(path, samples):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(1)
        w.setframerate(RATE)
        w.writeframes(bytes(max(0, min(255, int(128 + 110 * s))) for s in samples))


def notes(seq, beat, wave_fn, gain=0.6):
    out = []
    for freq in seq:
        n = int(RATE * beat)
        for i in range(n):
            t = i / RATE
            env = min(1.0, i / 200) * (1 - i / n) ** 0.5
            out.append(gain * env * wave_fn(freq, t) if freq else 0.0)
    return out


def sine(f, t):
    return math.sin(2 * math.pi * f * t)


def square(f, t):
    return 1.0 if math.sin(2 * math.pi * f * t) >= 0 else -1.0


def hum(seconds):
    out = []
    for i in range(int(RATE * seconds)):
        t = i / RATE
        wobble = 0.5 + 0.5 * math.sin(2 * math.pi * 0.5 * t)
        out.append(0.25 * sine(55, t) + 0.1 * wobble * sine(110.5, t))
    return out


def square_air(seconds, seed=7):
    """The city square's air: a soft low breeze and a fountain's trickle, faded into its own start so it loops."""
    rng = random.Random(seed)
    n = int(RATE * seconds)
    fade = int(RATE * 0.5)
    raw = []
    low = 0.0
    high = 0.0
    for i in range(n + fade):
        t = i / RATE
        white = rng.uniform(-1.0, 1.0)
        low += 0.02 * (white - low)
        high += 0.35 * (white - high)
        gust = 0.6 + 0.4 * math.sin(2 * math.pi * 0.25 * t)
        raw.append(0.9 * gust * low + 0.08 * (white - high))
    out = raw[:n]
    for i in range(fade):
        k = i / fade
        out[i] = out[i] * k + raw[n + i] * (1 - k)
    return out


# The factory's calm music: a slow minor arpeggio.
write("content/sounds/music/factory.wav", notes([220, 262, 330, 262, 196, 247, 294, 247], 0.5, sine, 0.5))
# The boss music: a driving low square riff.
write("content/sounds/music/boss.wav", notes([110, 110, 131, 110, 147, 131, 110, 98] * 2, 0.25, square, 0.35))
# The closing clip after a fight: a short falling phrase.
write("content/sounds/music/battle_end.wav", notes([392, 330, 262, 196], 0.3, sine, 0.6))
# The factory floor's ambient hum, seamless over its four seconds.
write("content/sounds/ambient/factory_hum.wav", hum(4.0))
# The main city's square: breeze and the fountain, seamless over its four seconds.
write("content/sounds/ambient/city_square.wav", square_air(4.0))
