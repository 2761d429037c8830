#!/usr/bin/python3
"""Makes the game's application icons from its own logo, Assets/Sprites/Ui/标志.png.

  Icon/Icon.bmp          128 px, 32-bit with alpha: the window icon. MonoGame's DesktopGL window
                         loads the embedded resource <assembly>.Icon.bmp through SDL_LoadBMP,
                         which reads only BMP, so the alpha goes in a BITMAPV4 header's mask.
  Icon/Icon.ico          16 to 256 px: the Windows executable's icon (ApplicationIcon).
  Icon/Icon.icns         16 to 512 px: the macOS application bundle's icon.
  Icon/rensheng-N.png    N = 16 … 256: the Linux desktop entry's icon, one per hicolor size.

Usage: tools/make_icons.py    (needs python3-pil)
"""
import os
import struct

from PIL import Image

HERE = os.path.dirname(os.path.abspath(__file__))
DESKTOP = os.path.join(os.path.dirname(HERE), "src", "Rensheng.Desktop")
LOGO = os.path.join(DESKTOP, "Assets", "Sprites", "Ui", "标志.png")
OUT = os.path.join(DESKTOP, "Icon")

WINDOW_SIZE = 128
ICO_SIZES = [16, 24, 32, 48, 64, 128, 256]
HICOLOR_SIZES = [16, 24, 32, 48, 64, 128, 256]


def scaled(logo, size):
    # Lanczos on premultiplied colour, so the transparent margin does not darken the edge.
    return logo.convert("RGBa").resize((size, size), Image.LANCZOS).convert("RGBA")


def write_bmp(image, path):
    """A bottom-up 32-bit BGRA BMP with a BITMAPV4HEADER whose masks include alpha."""
    w, h = image.size
    rows = []
    for y in range(h - 1, -1, -1):
        row = bytearray()
        for x in range(w):
            r, g, b, a = image.getpixel((x, y))
            row += bytes((b, g, r, a))
        rows.append(bytes(row))
    pixels = b"".join(rows)
    header_size = 108
    offset = 14 + header_size
    file_header = b"BM" + struct.pack("<IHHI", offset + len(pixels), 0, 0, offset)
    info = struct.pack("<IiiHHIIiiII", header_size, w, h, 1, 32, 3, len(pixels), 2835, 2835, 0, 0)
    masks = struct.pack("<IIII", 0x00FF0000, 0x0000FF00, 0x000000FF, 0xFF000000)
    colour_space = b"BGRs" + bytes(36) + bytes(12)  # sRGB; no end points or gamma
    v4 = info + masks + colour_space
    assert len(v4) == header_size
    with open(path, "wb") as f:
        f.write(file_header + v4 + pixels)


def main():
    logo = Image.open(LOGO).convert("RGBA")
    os.makedirs(OUT, exist_ok=True)
    for name in os.listdir(OUT):
        os.remove(os.path.join(OUT, name))
    write_bmp(scaled(logo, WINDOW_SIZE), os.path.join(OUT, "Icon.bmp"))
    # Each size of the .ico scaled from the logo itself, not from a larger icon.
    big = scaled(logo, 256)
    big.save(os.path.join(OUT, "Icon.ico"), format="ICO", sizes=[(s, s) for s in ICO_SIZES])
    scaled(logo, 512).save(os.path.join(OUT, "Icon.icns"), format="ICNS")
    for s in HICOLOR_SIZES:
        scaled(logo, s).save(os.path.join(OUT, f"rensheng-{s}.png"), optimize=True)
    for name in sorted(os.listdir(OUT)):
        print(f"{name}: {os.path.getsize(os.path.join(OUT, name))} bytes")


if __name__ == "__main__":
    main()
