"""Checks a Windows executable: it has the GUI subsystem (no console window) and its icon group holds the images of
the given .ico. Usage: pe_check.py EXE ICO. Exits non-zero, saying why, when either is wrong."""
import struct
import sys

RT_ICON, RT_GROUP_ICON = 3, 14
GUI_SUBSYSTEM = 2


def sections(pe, offset):
    count = struct.unpack_from("<H", pe, offset + 6)[0]
    optional_size = struct.unpack_from("<H", pe, offset + 20)[0]
    start = offset + 24 + optional_size
    for i in range(count):
        name, vsize, vaddr, rsize, raddr = struct.unpack_from("<8sIIII", pe, start + 40 * i)
        yield vaddr, max(vsize, rsize), raddr


def resources(pe):
    offset = struct.unpack_from("<I", pe, 0x3C)[0]
    assert pe[offset:offset + 4] == b"PE\0\0", "not a PE file"
    optional = offset + 24
    magic = struct.unpack_from("<H", pe, optional)[0]
    subsystem = struct.unpack_from("<H", pe, optional + 68)[0]
    directories = optional + (112 if magic == 0x20B else 96)
    rva, _ = struct.unpack_from("<II", pe, directories + 8 * 2)

    def at(address):
        for vaddr, size, raddr in sections(pe, offset):
            if vaddr <= address < vaddr + size:
                return address - vaddr + raddr
        raise ValueError("address outside every section")

    base = at(rva)

    def entries(directory):
        named, ids = struct.unpack_from("<HH", pe, base + directory + 12)
        for i in range(named + ids):
            key, target = struct.unpack_from("<II", pe, base + directory + 16 + 8 * i)
            yield key, target

    found = {}
    for kind, types in entries(0):
        for name, names in entries(types & 0x7FFFFFFF):
            for _, leaf in entries(names & 0x7FFFFFFF):
                data_rva, size = struct.unpack_from("<II", pe, base + leaf)
                found.setdefault(kind, {})[name] = pe[at(data_rva):at(data_rva) + size]
    return subsystem, found


def main():
    pe = open(sys.argv[1], "rb").read()
    ico = open(sys.argv[2], "rb").read()
    subsystem, found = resources(pe)
    if subsystem != GUI_SUBSYSTEM:
        sys.exit("subsystem %d, not the GUI's %d: a console window would open" % (subsystem, GUI_SUBSYSTEM))
    if RT_GROUP_ICON not in found or RT_ICON not in found:
        sys.exit("no icon group in the executable")
    count = struct.unpack_from("<H", ico, 4)[0]
    wanted = sorted(ico[struct.unpack_from("<I", ico, 6 + 16 * i + 12)[0]:][:struct.unpack_from("<I", ico, 6 + 16 * i + 8)[0]]
                    for i in range(count))
    have = sorted(found[RT_ICON].values())
    if have != wanted:
        sys.exit("the executable's icons (%d) are not the .ico's (%d)" % (len(have), len(wanted)))


main()
