#!/usr/bin/env python3
"""Counts the frames a program puts on an X screen, from outside: the X server's damage reports on the
root window, one a frame (reports within 4 ms of a frame's first are that frame, sent in parts).

    DISPLAY=:91 count-frames.py SECONDS [SKIP]

Waits SKIP seconds (default 0), then counts for SECONDS and prints the frames per second. Needs only
the X11 and Xdamage client libraries (libx11-6, libxdamage1), which any GL program on X loads anyway.
"""
import ctypes
import ctypes.util
import select
import sys
import time


class XEvent(ctypes.Union):
    _fields_ = [("type", ctypes.c_int), ("pad", ctypes.c_long * 24)]


def main():
    seconds = float(sys.argv[1])
    skip = float(sys.argv[2]) if len(sys.argv) > 2 else 0.0
    x11 = ctypes.CDLL(ctypes.util.find_library("X11") or "libX11.so.6")
    damage = ctypes.CDLL(ctypes.util.find_library("Xdamage") or "libXdamage.so.1")
    x11.XOpenDisplay.restype = ctypes.c_void_p
    x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
    x11.XDefaultRootWindow.restype = ctypes.c_ulong
    x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
    x11.XConnectionNumber.argtypes = [ctypes.c_void_p]
    x11.XPending.argtypes = [ctypes.c_void_p]
    x11.XNextEvent.argtypes = [ctypes.c_void_p, ctypes.POINTER(XEvent)]
    x11.XFlush.argtypes = [ctypes.c_void_p]
    damage.XDamageQueryExtension.argtypes = [ctypes.c_void_p, ctypes.POINTER(ctypes.c_int), ctypes.POINTER(ctypes.c_int)]
    damage.XDamageCreate.restype = ctypes.c_ulong
    damage.XDamageCreate.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int]
    damage.XDamageSubtract.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_ulong]

    display = x11.XOpenDisplay(None)
    if not display:
        sys.exit("count-frames: cannot open the display")
    event_base, error_base = ctypes.c_int(), ctypes.c_int()
    if not damage.XDamageQueryExtension(display, ctypes.byref(event_base), ctypes.byref(error_base)):
        sys.exit("count-frames: the X server has no DAMAGE extension")
    report_non_empty = 3
    handle = damage.XDamageCreate(display, x11.XDefaultRootWindow(display), report_non_empty)
    x11.XFlush(display)
    connection = x11.XConnectionNumber(display)
    event = XEvent()

    started = time.monotonic()
    counting_from = started + skip
    until = counting_from + seconds
    frames, last = 0, 0.0
    while True:
        now = time.monotonic()
        if now >= until:
            break
        if not x11.XPending(display):
            select.select([connection], [], [], until - now)
            continue
        x11.XNextEvent(display, ctypes.byref(event))
        if event.type != event_base.value:
            continue
        # Clears the damage so the next change is reported again.
        damage.XDamageSubtract(display, handle, 0, 0)
        x11.XFlush(display)
        now = time.monotonic()
        if now - last >= 0.004:
            last = now
            if now >= counting_from:
                frames += 1
    print("%.1f" % (frames / seconds))


if __name__ == "__main__":
    main()
