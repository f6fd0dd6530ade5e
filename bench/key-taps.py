#!/usr/bin/env python3
"""Taps keys into the focused window through the X server's test extension, from one long-lived process, and logs the
wall-clock milliseconds just before each tap is sent (press and release together, so both land between two frames).
Starting a tool such as xdotool for every tap costs tens of milliseconds on a busy machine, which a latency figure
timed from before its start would charge to the game.
    key-taps.py COUNT PAUSE-SECONDS LOG   (keys: Left, Right, Left, ...)"""
import ctypes
import sys
import time

count, pause, log = int(sys.argv[1]), float(sys.argv[2]), sys.argv[3]
x11 = ctypes.CDLL("libX11.so.6")
xtst = ctypes.CDLL("libXtst.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
x11.XStringToKeysym.restype = ctypes.c_ulong
x11.XStringToKeysym.argtypes = [ctypes.c_char_p]
x11.XKeysymToKeycode.restype = ctypes.c_ubyte
x11.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
x11.XFlush.argtypes = [ctypes.c_void_p]
x11.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
xtst.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]

display = x11.XOpenDisplay(None)
if not display:
    sys.exit("no X display")
codes = {k: x11.XKeysymToKeycode(display, x11.XStringToKeysym(k.encode())) for k in ("Left", "Right")}
x11.XSync(display, 0)
with open(log, "a") as out:
    for i in range(count):
        key = "Left" if i % 2 == 0 else "Right"
        sent = int(time.time() * 1000)
        xtst.XTestFakeKeyEvent(display, codes[key], 1, 0)
        xtst.XTestFakeKeyEvent(display, codes[key], 0, 0)
        x11.XFlush(display)
        out.write(f"{sent} {key}\n")
        out.flush()
        time.sleep(pause)
