#!/usr/bin/env python3
"""Pictures of every level at its start and as each objective comes up, for docs/levels/README.md.

The route player walks each level's route (content/playthroughs/levelN.json) in the real window under a
virtual display and leaves a picture at every step; this keeps the first and the one taken as each
objective shows, and writes the page that shows them.

    python3 docs/levels/make-pictures.py            # all levels (needs xvfb-run, Mesa, a built game)
    python3 docs/levels/make-pictures.py 0 2        # only levels 0 and 2
"""
import json, os, re, shutil, struct, subprocess, sys, tempfile, zlib

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "docs", "levels")
GAME = os.path.join(ROOT, "src", "Nightlatch.Desktop", "bin", "Release", "net10.0", "nightlatch")
NAMES = {0: "The Drive", 1: "The Cellar", 2: "No Signal", 3: "The Garage", 4: "The Hunter"}


def route(level):
    text = open(os.path.join(ROOT, "content", "playthroughs", f"level{level}.json"), encoding="utf-8").read()
    # JSON with comments and trailing commas, as the game reads it.
    text = re.sub(r'("(?:\\.|[^"\\])*")|//[^\n]*', lambda m: m.group(1) or "", text)
    text = re.sub(r",(\s*[\]}])", r"\1", text)
    return json.loads(text)


def objective_steps(steps):
    """(step number of the picture, objective text): the step after each wait for a new objective line."""
    seen, out = set(), []
    for i, step in enumerate(steps):
        text = (step.get("waitUntil") or step.get("expect") or {}).get("text")
        if not text or text in seen or text in ("Locked!",) or "\n" in text and "OBJECTIVE" not in text:
            continue
        seen.add(text)
        out.append((min(i + 2, len(steps)), text.split("-")[-1]))
    return out


def brightness(path):
    """Mean of the RGB channels of an 8-bit RGB or RGBA PNG, 0 to 255."""
    data = open(path, "rb").read()
    pos, idat, width, height, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        chunk = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, ctype = struct.unpack(">IIBB", chunk[:10])
        elif kind == b"IDAT":
            idat += chunk
        pos += 12 + length
    bpp = 4 if ctype == 6 else 3
    raw, stride = zlib.decompress(idat), width * bpp
    prev, total = bytearray(stride), 0
    for y in range(height):
        f, row = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = row[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: row[i] = (row[i] + a) & 255
            elif f == 2: row[i] = (row[i] + b) & 255
            elif f == 3: row[i] = (row[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                row[i] = (row[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        total += sum(row) - (sum(row[3::4]) if bpp == 4 else 0)
        prev = row
    return total / (width * height * 3)


def picture(shots, level, step):
    """The step's picture, or the next one within three steps when it was taken behind a fade (near black)."""
    for s in range(step, step + 4):
        path = os.path.join(shots, f"level{level}-step{s:02}.png")
        if os.path.exists(path) and brightness(path) >= 5:
            return path
    path = os.path.join(shots, f"level{level}-step{step:02}.png")
    return path if os.path.exists(path) else None


def main(levels):
    if not os.path.exists(GAME):
        subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "src", "Nightlatch.Desktop")], check=True)
    page = ["# The levels at their start and at each objective", "",
            "Made by `python3 docs/levels/make-pictures.py` (the route player in the window, 1280x720, under Xvfb",
            "with Mesa's software renderer, default brightness). Each picture is what the player sees as the objective",
            "first shows.", ""]
    for level in levels:
        steps = route(level)["steps"]
        with tempfile.TemporaryDirectory() as shots:
            subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", GAME, "--playthrough", str(level),
                            "--screenshot", shots], check=False, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=900)
            wanted = [(2, "Start")]
            for step, text in objective_steps(steps):
                if step == wanted[-1][0]: wanted[-1] = (step, f"{wanted[-1][1]}: {text}")
                else: wanted.append((step, text))
            page += [f"## Level {level}: {NAMES.get(level, '')}", ""]
            for n, (step, caption) in enumerate(wanted):
                src = picture(shots, level, step)
                if src is None:
                    continue
                name = f"level{level}-{n:02}.png"
                shutil.copyfile(src, os.path.join(OUT, name))
                page += [f"**{caption}**", "", f"![Level {level}: {caption}]({name})", ""]
    if levels == list(NAMES):
        with open(os.path.join(OUT, "README.md"), "w", encoding="utf-8") as f:
            f.write("\n".join(page))


if __name__ == "__main__":
    main([int(a) for a in sys.argv[1:]] or list(NAMES))
