#!/usr/bin/env python3
"""A sound card's clock for the benchmark: reads the game's sound from a FIFO at the rate a 48 kHz stereo 16-bit device
plays it (192,000 bytes a second), so the game's mixer waits for room the way it does on a player's device. ALSA's null
sink takes samples as fast as they come, and the mixer thread then spins on a whole core, one the renderer's threads
would have had.
    sound-sink.py FIFO   (runs until it is stopped; the FIFO is held open for reading and writing, so a device opened
    and closed more than once never meets a FIFO without a reader)"""
import os
import sys
import time

rate = 48000 * 2 * 2
chunk = rate // 100  # 10 ms
fd = os.open(sys.argv[1], os.O_RDWR)
start = time.monotonic()
taken = 0
while True:
    data = os.read(fd, chunk)
    taken += len(data)
    ahead = taken / rate - (time.monotonic() - start)
    if ahead > 0:
        time.sleep(ahead)
