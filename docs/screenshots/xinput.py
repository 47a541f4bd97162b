#!/usr/bin/env python3
"""Plays a few presses and keys into the game's window on an X display, at set times.

Usage: xinput.py STEP...   where a STEP is one of
  wait:SECONDS            wait for the window to show, then this long (first step: from the window's appearance)
  tap:X,Y                 press and release at window pixel (X, Y), origin top left
  drag:X1,Y1,X2,Y2,SECS   press at one point, move to the other over SECS, release
  hold:X,Y                press and keep the button down
  move:X,Y,SECS           move a held press to (X, Y) over SECS
  up                      release the button
  key:NAME                press and release a key (an X keysym name such as Escape or m)

It speaks to the X server through the XTest extension with ctypes only, so it needs nothing
beyond the X libraries the window already uses.
"""
import ctypes
import ctypes.util
import sys
import time

x11 = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")
xtst = ctypes.cdll.LoadLibrary(ctypes.util.find_library("Xtst") or "libXtst.so.6")
x11.XOpenDisplay.restype = ctypes.c_void_p
x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
x11.XDefaultRootWindow.restype = ctypes.c_ulong
x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
x11.XQueryTree.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong),
                           ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)), ctypes.POINTER(ctypes.c_uint)]
x11.XFlush.argtypes = [ctypes.c_void_p]
x11.XStringToKeysym.restype = ctypes.c_ulong
x11.XStringToKeysym.argtypes = [ctypes.c_char_p]
x11.XKeysymToKeycode.restype = ctypes.c_ubyte
x11.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
x11.XFree.argtypes = [ctypes.c_void_p]
x11.XTranslateCoordinates.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_int, ctypes.c_int,
                                      ctypes.POINTER(ctypes.c_int), ctypes.POINTER(ctypes.c_int), ctypes.POINTER(ctypes.c_ulong)]
xtst.XTestFakeMotionEvent.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int, ctypes.c_int, ctypes.c_ulong]
xtst.XTestFakeButtonEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
xtst.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]

display = None
for _ in range(200):
    display = x11.XOpenDisplay(None)
    if display:
        break
    time.sleep(0.05)
if not display:
    sys.exit("xinput: no X display")
root = x11.XDefaultRootWindow(display)
origin = [0, 0]


def find_window():
    """The first top-level window, and where it sits on the screen."""
    r, p = ctypes.c_ulong(), ctypes.c_ulong()
    kids = ctypes.POINTER(ctypes.c_ulong)()
    n = ctypes.c_uint()
    if not x11.XQueryTree(display, root, ctypes.byref(r), ctypes.byref(p), ctypes.byref(kids), ctypes.byref(n)) or n.value == 0:
        return None
    w = kids[n.value - 1]
    x11.XFree(kids)
    x, y, child = ctypes.c_int(), ctypes.c_int(), ctypes.c_ulong()
    x11.XTranslateCoordinates(display, w, root, 0, 0, ctypes.byref(x), ctypes.byref(y), ctypes.byref(child))
    return x.value, y.value


def move(x, y):
    xtst.XTestFakeMotionEvent(display, -1, int(origin[0] + x), int(origin[1] + y), 0)
    x11.XFlush(display)


def button(down):
    xtst.XTestFakeButtonEvent(display, 1, 1 if down else 0, 0)
    x11.XFlush(display)


def glide(x1, y1, x2, y2, secs):
    steps = max(1, int(secs * 60))
    for i in range(1, steps + 1):
        t = i / steps
        move(x1 + (x2 - x1) * t, y1 + (y2 - y1) * t)
        time.sleep(secs / steps)


first_wait = True
last = [0.0, 0.0]
for step in sys.argv[1:]:
    kind, _, args = step.partition(":")
    nums = [float(a) for a in args.split(",")] if args and kind != "key" else []
    if kind == "wait":
        if first_wait:
            for _ in range(600):
                where = find_window()
                if where is not None:
                    origin[0], origin[1] = where
                    break
                time.sleep(0.05)
            first_wait = False
        time.sleep(nums[0])
    elif kind == "tap":
        move(nums[0], nums[1])
        time.sleep(0.05)
        button(True)
        time.sleep(0.08)
        button(False)
        last = nums[:2]
    elif kind == "hold":
        move(nums[0], nums[1])
        time.sleep(0.05)
        button(True)
        last = nums[:2]
    elif kind == "move":
        glide(last[0], last[1], nums[0], nums[1], nums[2])
        last = nums[:2]
    elif kind == "up":
        button(False)
    elif kind == "drag":
        move(nums[0], nums[1])
        time.sleep(0.05)
        button(True)
        glide(nums[0], nums[1], nums[2], nums[3], nums[4])
        button(False)
        last = nums[2:4]
    elif kind == "key":
        code = x11.XKeysymToKeycode(display, x11.XStringToKeysym(args.encode()))
        xtst.XTestFakeKeyEvent(display, code, 1, 0)
        x11.XFlush(display)
        time.sleep(0.06)
        xtst.XTestFakeKeyEvent(display, code, 0, 0)
        x11.XFlush(display)
    else:
        sys.exit(f"xinput: unknown step {step}")
