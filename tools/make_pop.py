#!/usr/bin/env python3
"""Writes content/sounds/Samples/Pop.wav: a short falling tone with a quick fade, 16-bit mono."""
import math
import struct
import wave

RATE = 22050
SECONDS = 0.25

frames = bytearray()
n = int(RATE * SECONDS)
phase = 0.0
for i in range(n):
    t = i / RATE
    hz = 900.0 - 500.0 * (t / SECONDS)
    phase += 2 * math.pi * hz / RATE
    attack = min(1.0, t / 0.005)
    env = attack * math.exp(-t * 14.0)
    frames += struct.pack("<h", int(0.6 * 32767 * env * math.sin(phase)))

with wave.open("content/sounds/Samples/Pop.wav", "wb") as w:
    w.setnchannels(1)
    w.setsampwidth(2)
    w.setframerate(RATE)
    w.writeframes(bytes(frames))
