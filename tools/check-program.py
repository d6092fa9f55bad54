#!/usr/bin/env python3
"""Checks a packaged program without running it: what a Windows program is, read on any system.

Usage: check-program.py PROGRAM linux|windows [VERSION]

Both: a single-file bundle that holds the game's assemblies and its native libraries (raylib, Skia, HarfBuzz,
SQLite) and no symbol files. Windows also: a 64-bit window program (no console), with the icon group and the
version (VERSION, when given) as resources. Prints what it found; exits 1 on the first thing missing.
"""
import struct, sys

path, kind = sys.argv[1:3]
expected_version = sys.argv[3] if len(sys.argv) > 3 else None
data = open(path, "rb").read()

def fail(why):
    sys.exit(f"check-program: {path}: {why}")

# the single-file bundle: its header's place sits just before this marker in the host
MARKER = bytes.fromhex("8b1202b96a612038727b930214d7a03213f5b9e6efae3318ee3b2dce24b36aae")
at = data.find(MARKER)
if at < 8:
    fail("not a single-file bundle")
o = struct.unpack_from("<q", data, at - 8)[0]
if o <= 0:
    fail("not a single-file bundle")
major, minor, count = struct.unpack_from("<IIi", data, o)
o += 12

def text(o):
    n = shift = 0
    while True:
        b = data[o]; o += 1
        n |= (b & 0x7F) << shift; shift += 7
        if b < 0x80:
            return data[o:o + n].decode("utf-8"), o + n

_, o = text(o)
o += 8 * 4 + 8      # where deps.json and runtimeconfig.json are, and the flags
files = []
for _ in range(count):
    o += 16 + (8 if major >= 6 else 0)
    o += 1
    name, o = text(o)
    files.append(name)
natives = ["raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "e_sqlite3.dll"] if kind == "windows" \
    else ["libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so", "libe_sqlite3.so"]
for wanted in natives + ["Bonewave.Desktop.dll", "Bonewave.Game.dll", "Bonewave.Engine.dll", "Bonewave.Platform.dll"]:
    if wanted not in files:
        fail(f"the bundle lacks {wanted}")
if any(f.endswith(".pdb") for f in files):
    fail("the bundle holds symbol files")
if any(f.endswith(".resources.dll") and "/" in f and not f.startswith("en/") for f in files):
    fail("the bundle holds resources of other languages")
print(f"bundle: {count} files, natives inside: {', '.join(natives)}")

if kind == "windows":
    if data[:2] != b"MZ":
        fail("not a Windows program")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        fail("no PE header")
    machine, sections = struct.unpack_from("<HH", data, pe + 4)
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    if machine != 0x8664 or magic != 0x20B:
        fail(f"not a 64-bit x64 program (machine {machine:#x}, magic {magic:#x})")
    if subsystem != 2:
        fail(f"subsystem {subsystem}, not a window program (2)")
    rva = struct.unpack_from("<I", data, opt + 112 + 2 * 8)[0]
    table = []
    for i in range(sections):
        s = opt + optional_size + 40 * i
        vsize, vaddr, _, raw = struct.unpack_from("<IIII", data, s + 8)
        table.append((vaddr, vsize, raw))
    base = next((rva - va + raw for va, vs, raw in table if va <= rva < va + vs), None)
    if base is None:
        fail("no resources")
    def entries(o):
        named, ids = struct.unpack_from("<HH", data, o + 12)
        for i in range(named + ids):
            yield struct.unpack_from("<II", data, o + 16 + 8 * i)
    kinds = {kind_id: sum(1 for _ in entries(base + (target & 0x7FFFFFFF))) for kind_id, target in entries(base)}
    icons, groups, version = kinds.get(3, 0), kinds.get(14, 0), kinds.get(16, 0)
    if not groups or not icons:
        fail("no icon resource")
    if not version:
        fail("no version resource")
    if expected_version and ("ProductVersion\0" + expected_version).encode("utf-16-le") not in data:
        fail(f"the version resource does not name {expected_version}")
    print(f"windows: x64 window program (subsystem 2), icon group with {icons} images, version resource")
