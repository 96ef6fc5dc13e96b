"""Checks a macOS app bundle: Info.plist names the executable, the icon file and the version, both exist, the
executable is a signed Mach-O binary for the architecture of the runtime identifier, and the .icns is an icon file.
Usage: bundle_check.py APP VERSION RID. Exits non-zero, saying why, when something is wrong."""
import os
import plistlib
import struct
import sys

MACHO_64 = 0xFEEDFACF
LC_CODE_SIGNATURE = 0x1D
CPU = {"osx-x64": 0x01000007, "osx-arm64": 0x0100000C}


def main():
    app, version, rid = sys.argv[1:4]
    with open(os.path.join(app, "Contents", "Info.plist"), "rb") as f:
        info = plistlib.load(f)
    for key in ("CFBundleExecutable", "CFBundleIconFile", "CFBundleIdentifier", "CFBundleShortVersionString"):
        if not info.get(key):
            sys.exit("Info.plist lacks " + key)
    if info["CFBundleShortVersionString"] != version or info.get("CFBundleVersion") != version:
        sys.exit("Info.plist's version is not " + version)
    if info.get("CFBundlePackageType") != "APPL":
        sys.exit("Info.plist's package type is not APPL")
    exe = os.path.join(app, "Contents", "MacOS", info["CFBundleExecutable"])
    binary = open(exe, "rb").read()
    magic, cpu, _, _, commands = struct.unpack_from("<IiiII", binary, 0)
    if magic != MACHO_64 or cpu != CPU[rid]:
        sys.exit("%s is not a 64-bit Mach-O for %s (magic %x, cpu %x)" % (exe, rid, magic, cpu))
    # Apple silicon runs no unsigned code: the executable carries at least an ad-hoc signature.
    offset, kinds = 32, []
    for _ in range(commands):
        kind, size = struct.unpack_from("<II", binary, offset)
        kinds.append(kind)
        offset += size
    if LC_CODE_SIGNATURE not in kinds:
        sys.exit(exe + " carries no code signature")
    icns = os.path.join(app, "Contents", "Resources", info["CFBundleIconFile"])
    data = open(icns, "rb").read()
    if data[:4] != b"icns" or struct.unpack(">I", data[4:8])[0] != len(data):
        sys.exit(icns + " is not an icon file")


main()
