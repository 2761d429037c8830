#!/usr/bin/python3
"""Draws every sprite the game loads, as Assets/Sprites/<path>.png.

The paths come from tools/sprite_paths.txt (one a line); every one of them needs a recipe, and a
recipe without a line there is an error too, so the list and the pictures stay in step. The recipes
live in sprites/, one module a group of pictures (tools/README.md says which holds what); they all
draw with sprites/kit.py.

Needs: python3-pil, rsvg-convert (Debian librsvg2-bin), pngquant (optional, Debian pngquant:
palette PNGs, a third of the size).

Usage:
  npm install --prefix /tmp/assets-npm @svgmoji/noto@3.2.0
  tools/make_sprites.py [NPM_FOLDER] [--only SUBSTRING]
NPM_FOLDER (or $EMOJI_NPM) is the folder the package was installed into (default /tmp/assets-npm).
"""
import os
import shutil
import subprocess
import sys

sys.dont_write_bytecode = True  # no __pycache__ beside the recipes

from sprites import enterprise, icons, kit, living, maps, markets, shell, social  # noqa: E402
from sprites import property as houses_and_cars  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
OUT = os.path.join(ROOT, "src", "Rensheng.Desktop", "Assets", "Sprites")
LIST = os.path.join(HERE, "sprite_paths.txt")

GROUPS = (living, houses_and_cars, markets, social, enterprise, shell, maps, icons)


def recipes():
    """Every group's recipes by path; a path two groups draw is an error."""
    r = {}

    def put(path, fn):
        if path in r:
            sys.exit("two recipes for %s" % path)
        r[path] = fn

    for group in GROUPS:
        group.recipes(put)
    return r


# ---------------------------------------------------------------- output

def save(img, path):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    img = img.convert("RGBA")
    img.save(path, optimize=True)
    if shutil.which("pngquant"):
        # a 256-colour palette with alpha looks the same on these soft pictures and is far smaller
        subprocess.run(["pngquant", "--force", "--skip-if-larger", "--strip", "--speed", "1",
                        "--quality", "80-98", "--output", path, path],
                       check=False)


def main():
    args = sys.argv[1:]
    only = None
    if "--only" in args:
        i = args.index("--only")
        only = args[i + 1]
        del args[i:i + 2]
    npm = args[0] if args else os.environ.get("EMOJI_NPM", "/tmp/assets-npm")
    if not shutil.which("rsvg-convert"):
        sys.exit("rsvg-convert not found: apt-get install librsvg2-bin")
    kit.EMOJI = kit.Emoji(npm)

    wanted = [line.strip() for line in open(LIST, encoding="utf-8") if line.strip()]
    table = recipes()
    unknown = [p for p in wanted if p not in table]
    unlisted = [p for p in table if p not in wanted]
    if unknown or unlisted:
        sys.exit("sprite_paths.txt and the recipes differ:\n  no recipe: %s\n  not listed: %s"
                 % (", ".join(unknown) or "-", ", ".join(unlisted) or "-"))
    total = 0
    for path in wanted:
        if only and only not in path:
            continue
        target = os.path.join(OUT, *path.split("/")) + ".png"
        save(table[path](), target)
        size = os.path.getsize(target)
        total += size
        print("%7d  %s" % (size, path))
    print("%7d  bytes in all" % total)


if __name__ == "__main__":
    main()
