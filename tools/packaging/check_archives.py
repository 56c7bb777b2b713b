#!/usr/bin/env python3
"""Checks what the release archives carry: for each system its natives and no other system's, the executable's
format and machine, the icon, the version, the player's README and the licence notices. No debug files.
Usage: check_archives.py VERSION ARCHIVE...   (prints one line per check; exits 1 if any fails)"""
import io, os, plistlib, re, struct, sys, tarfile, zipfile

failures = []


def check(ok, what):
    print(("ok    " if ok else "FAIL  ") + what)
    if not ok:
        failures.append(what)


class Archive:
    """The files of a .tar.gz or .zip: names, contents and whether each is executable."""

    def __init__(self, path):
        self.path = path
        self.files = {}
        self.executable = set()
        self.links = {}
        if path.endswith(".tar.gz"):
            with tarfile.open(path) as t:
                for m in t.getmembers():
                    if m.isfile():
                        self.files[m.name] = t.extractfile(m).read()
                        if m.mode & 0o111:
                            self.executable.add(m.name)
                    elif m.issym():
                        self.links[m.name] = m.linkname
        else:
            with zipfile.ZipFile(path) as z:
                for i in z.infolist():
                    if i.is_dir():
                        continue
                    mode = i.external_attr >> 16
                    if (mode & 0o170000) == 0o120000:
                        self.links[i.filename] = z.read(i).decode()
                        continue
                    self.files[i.filename] = z.read(i)
                    if mode & 0o111:
                        self.executable.add(i.filename)

    def names(self, pattern):
        return [n for n in self.files if re.search(pattern, n)]

    def one(self, suffix):
        found = [n for n in self.files if n.endswith(suffix)]
        return self.files[found[0]] if len(found) == 1 else None


# Executable formats -----------------------------------------------------------------------------------------

ELF_X64 = 62
MACHO_CPU = {"osx-x64": 0x01000007, "osx-arm64": 0x0100000C}
LC_CODE_SIGNATURE = 0x1D


def elf_machine(data):
    if data[:4] != b"\x7fELF" or data[4] != 2:
        return None
    return struct.unpack_from("<H", data, 18)[0]


def macho_slices(data):
    """(cputype, offset) of each 64-bit Mach-O image in a thin or universal file."""
    if data[:4] == b"\xcf\xfa\xed\xfe":
        return [(struct.unpack_from("<i", data, 4)[0] & 0xFFFFFFFF, 0)]
    if data[:4] == b"\xca\xfe\xba\xbe":
        count = struct.unpack_from(">I", data, 4)[0]
        out = []
        for i in range(count):
            cpu, _, offset, _, _ = struct.unpack_from(">iiIII", data, 8 + 20 * i)
            if data[offset:offset + 4] == b"\xcf\xfa\xed\xfe":
                out.append((cpu & 0xFFFFFFFF, offset))
        return out
    return []


def macho_signed(data, offset):
    ncmds = struct.unpack_from("<I", data, offset + 16)[0]
    at = offset + 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, at)
        if cmd == LC_CODE_SIGNATURE:
            return True
        at += size
    return False


def pe_info(data):
    """Machine, subsystem and the resource types (numbers) of a PE file, or None if it is not one."""
    if data[:2] != b"MZ":
        return None
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return None
    machine, sections = struct.unpack_from("<HH", data, pe + 4)
    opt_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    res_rva, _ = struct.unpack_from("<II", data, dirs + 8 * 2)
    table = opt + opt_size
    res_off = None
    for i in range(sections):
        s = table + 40 * i
        vsize, vaddr, rsize, raddr = struct.unpack_from("<IIII", data, s + 8)
        if vaddr <= res_rva < vaddr + max(vsize, rsize):
            res_off = raddr + (res_rva - vaddr)
    types = {}
    if res_off is not None:
        named, ids = struct.unpack_from("<HH", data, res_off + 12)
        for i in range(named + ids):
            name, target = struct.unpack_from("<II", data, res_off + 16 + 8 * i)
            types[name] = target
    return machine, subsystem, set(types), data, res_off, types


def pe_version(data):
    """The ProductVersion string of the version resource, read as UTF-16 text."""
    key = "ProductVersion".encode("utf-16-le")
    at = data.find(key)
    if at < 0:
        return None
    at += len(key)
    while data[at:at + 2] == b"\0\0":
        at += 2
    end = data.find(b"\0\0", at)
    while (end - at) % 2:
        end = data.find(b"\0\0", end + 1)
    return data[at:end].decode("utf-16-le")


# Per system ---------------------------------------------------------------------------------------------------

def common(a, version, top):
    check(any(n.endswith("/README.txt") and version in a.files[n].decode() for n in a.files), "README.txt for players, with the version")
    for lic in ["dotnet-runtime-LICENSE.txt", "dotnet-runtime-THIRD-PARTY-NOTICES.txt", "SkiaSharp-LICENSE.txt",
                "SkiaSharp-native-THIRD-PARTY-NOTICES.txt", "Jitter2-LICENSE.txt", "Raylib-cs-raylib-GLFW-LICENSE.txt"]:
        check(f"{top}/licences/{lic}" in a.files, f"licences/{lic}")
    check(not a.names(r"\.(pdb|dbg)$"), "no debug files")
    check(a.names(r"/levels/mission/.*\.json$") != [] and a.names(r"/levels/checkpoint_run/.*\.json$") != [], "level files")


def linux(a, rid, version, top):
    game = f"{top}/game/"
    check(f"{top}/roadwallah" in a.executable and a.files[f"{top}/roadwallah"].startswith(b"#!"), "launcher script, executable")
    check(f"{game}roadwallah" in a.executable and elf_machine(a.files[f"{game}roadwallah"]) == ELF_X64, "game executable: ELF x86-64, executable")
    for lib in ["libraylib.so", "libSkiaSharp.so", "libcoreclr.so"]:
        check(elf_machine(a.files.get(game + lib, b"")) == ELF_X64, f"native {lib}: ELF x86-64")
    check(not a.names(r"\.(dylib)$") and not a.names(r"/(raylib|libSkiaSharp|coreclr)\.dll$"), "no other system's natives")
    desktop = a.files.get(f"{top}/roadwallah.desktop", b"").decode()
    check("[Desktop Entry]" in desktop and "Icon=roadwallah" in desktop and "Exec=" in desktop, ".desktop entry")
    for size in [16, 24, 32, 48, 64, 128, 256, 512]:
        png = a.files.get(f"{top}/icons/hicolor/{size}x{size}/apps/roadwallah.png", b"")
        ok = png[:8] == b"\x89PNG\r\n\x1a\n" and struct.unpack_from(">II", png, 16) == (size, size)
        check(ok, f"icon {size}x{size} PNG")
    check(f"{top}/install-menu-entry.sh" in a.executable, "menu entry installer")


def windows(a, rid, version, top):
    exe = a.files.get(f"{top}/roadwallah.exe", b"")
    info = pe_info(exe)
    check(info is not None and info[0] == 0x8664, "roadwallah.exe: PE x86-64")
    if info:
        check(info[1] == 2, "roadwallah.exe: a windowed program (GUI subsystem)")
        check({3, 14} <= info[2], "roadwallah.exe: icon resources (RT_ICON, RT_GROUP_ICON)")
        check(16 in info[2], "roadwallah.exe: version resource")
        shown = pe_version(exe)
        check(shown is not None and shown.startswith(version), f"roadwallah.exe: product version {shown}")
    for lib in ["raylib.dll", "libSkiaSharp.dll", "coreclr.dll"]:
        i = pe_info(a.files.get(f"{top}/{lib}", b""))
        check(i is not None and i[0] == 0x8664, f"native {lib}: PE x86-64")
    check(not a.names(r"\.(so|dylib)$"), "no other system's natives")


def mac(a, rid, version, top):
    contents = f"{top}/Roadwallah.app/Contents/"
    plist = plistlib.loads(a.files.get(contents + "Info.plist", b"<plist><dict/></plist>"))
    exe_name = plist.get("CFBundleExecutable", "")
    check(plist.get("CFBundleShortVersionString") == version and plist.get("CFBundlePackageType") == "APPL", "Info.plist: application, version")
    exe = contents + "MacOS/" + exe_name
    check(exe in a.executable, f"MacOS/{exe_name} exists and is executable")
    icon = contents + "Resources/" + plist.get("CFBundleIconFile", "")
    check(a.files.get(icon, b"")[:4] == b"icns", f"Resources/{plist.get('CFBundleIconFile')}: icns")
    cpu = MACHO_CPU[rid]
    for name in [exe_name, "libraylib.dylib", "libSkiaSharp.dylib", "libcoreclr.dylib"]:
        data = a.files.get(contents + "MacOS/" + name, b"")
        slices = [o for c, o in macho_slices(data) if c == cpu]
        check(slices != [], f"{name}: Mach-O for {rid}")
        if rid == "osx-arm64" and slices:
            # Apple silicon refuses to run code without at least an ad-hoc signature.
            check(macho_signed(data, slices[0]), f"{name}: carries a code signature (Apple silicon needs one)")
    check(not a.names(r"\.so$") and not a.names(r"/(raylib|libSkiaSharp|coreclr)\.dll$"), "no other system's natives")


def main():
    version, paths = sys.argv[1], sys.argv[2:]
    for path in paths:
        name = os.path.basename(path)
        rid = re.search(r"-(linux-x64|win-x64|osx-x64|osx-arm64)\.", name).group(1)
        top = name.rsplit(".tar.gz", 1)[0].rsplit(".zip", 1)[0]
        print(f"--- {name} ({os.path.getsize(path) / 1048576:.1f} MB)")
        a = Archive(path)
        common(a, version, top)
        {"linux-x64": linux, "win-x64": windows, "osx-x64": mac, "osx-arm64": mac}[rid](a, rid, version, top)
    if failures:
        print(f"{len(failures)} check(s) failed")
        sys.exit(1)
    print("every archive check passed")


main()
