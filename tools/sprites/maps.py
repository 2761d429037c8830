"""The three region maps of the map page, drawn as top-down towns."""
import math
import random

from PIL import Image, ImageDraw, ImageFilter

from .kit import SHADOW, darken, lighten


class Map:
    """A top-down town map drawn at twice its size and scaled down, so every edge is smooth."""

    def __init__(self, size, ground, seed):
        self.w, self.h = size
        self.k = 2
        self.img = Image.new("RGBA", (self.w * self.k, self.h * self.k), ground + (255,))
        self.d = ImageDraw.Draw(self.img)
        self.rng = random.Random(seed)
        self.taken = Image.new("L", (self.w, self.h), 0)  # where trees must not grow
        self.td = ImageDraw.Draw(self.taken)

    def s(self, pts):
        return [(x * self.k, y * self.k) for x, y in pts]

    def line(self, pts, colour, width, edge=None, edge_width=0):
        if edge:
            self.d.line(self.s(pts), fill=edge, width=(width + 2 * edge_width) * self.k, joint="curve")
            self.dots(pts, edge, (width + 2 * edge_width) / 2)
        self.d.line(self.s(pts), fill=colour, width=width * self.k, joint="curve")
        self.dots(pts, colour, width / 2)
        self.td.line(pts, fill=255, width=width + 2 * edge_width + 16, joint="curve")

    def dots(self, pts, colour, r):
        for x, y in (pts[0], pts[-1]):
            self.d.ellipse([(x - r) * self.k, (y - r) * self.k, (x + r) * self.k, (y + r) * self.k], fill=colour)

    def roads(self, paths, colour, width, edge, edge_width):
        """Several roads at once: every kerb first, then every surface, so junctions join cleanly."""
        for pts in paths:
            self.d.line(self.s(pts), fill=edge, width=(width + 2 * edge_width) * self.k, joint="curve")
            self.dots(pts, edge, (width + 2 * edge_width) / 2)
        for pts in paths:
            self.d.line(self.s(pts), fill=colour, width=width * self.k, joint="curve")
            self.dots(pts, colour, width / 2)
            self.td.line(pts, fill=255, width=width + 2 * edge_width + 16, joint="curve")

    def free(self, box):
        """True where nothing is drawn yet inside box (roads, water, fields, houses)."""
        x0, y0, x1, y1 = [int(v) for v in box]
        if x0 < 0 or y0 < 0 or x1 >= self.w or y1 >= self.h:
            return False
        return self.taken.crop((x0, y0, x1, y1)).getbbox() is None

    def rect(self, box, colour, radius=10, outline=None, width=0, mark=True):
        b = [v * self.k for v in box]
        self.d.rounded_rectangle(b, radius=radius * self.k, fill=colour,
                                 outline=outline, width=width * self.k)
        if mark:
            self.td.rectangle([box[0] - 8, box[1] - 8, box[2] + 8, box[3] + 8], fill=255)

    def ellipse(self, box, colour, mark=True, outline=None, width=0):
        self.d.ellipse([v * self.k for v in box], fill=colour, outline=outline, width=width * self.k)
        if mark:
            self.td.ellipse([box[0] - 6, box[1] - 6, box[2] + 6, box[3] + 6], fill=255)

    def polygon(self, pts, colour, mark=True):
        self.d.polygon(self.s(pts), fill=colour)
        if mark:
            self.td.polygon(pts, fill=255)

    def shadow_rect(self, box, radius=8, offset=6, opacity=60):
        layer = Image.new("RGBA", self.img.size, (0, 0, 0, 0))
        ld = ImageDraw.Draw(layer)
        b = [(box[0] + offset * 0.5) * self.k, (box[1] + offset) * self.k,
             (box[2] + offset * 0.5) * self.k, (box[3] + offset) * self.k]
        ld.rounded_rectangle(b, radius=radius * self.k, fill=SHADOW + (opacity,))
        self.img.alpha_composite(layer.filter(ImageFilter.GaussianBlur(3 * self.k)))
        self.d = ImageDraw.Draw(self.img)

    def tree(self, x, y, r, leaf, dark):
        self.ellipse((x - r + 3, y - r + 5, x + r + 3, y + r + 5), dark, mark=False)
        self.ellipse((x - r, y - r, x + r, y + r), leaf, mark=False)
        self.ellipse((x - r * 0.55, y - r * 0.6, x + r * 0.1, y - r * 0.05), lighten(leaf, 0.25), mark=False)
        self.td.ellipse([x - r, y - r, x + r, y + r], fill=255)

    def trees(self, count, rmin, rmax, leaves, area=None, tries=4000):
        x0, y0, x1, y1 = area or (0, 0, self.w, self.h)
        px = self.taken.load()
        placed = 0
        for _ in range(tries):
            if placed >= count:
                break
            x, y = self.rng.uniform(x0, x1), self.rng.uniform(y0, y1)
            r = self.rng.uniform(rmin, rmax)
            ok = all(0 <= int(x + dx) < self.w and 0 <= int(y + dy) < self.h and px[int(x + dx), int(y + dy)] == 0
                     for dx, dy in ((0, 0), (r, 0), (-r, 0), (0, r), (0, -r)))
            if ok:
                leaf = self.rng.choice(leaves)
                self.tree(x, y, r, leaf, darken(leaf, 0.22))
                placed += 1

    def house(self, x, y, w, h, wall, roof):
        self.shadow_rect((x, y, x + w, y + h), radius=4, offset=5)
        self.rect((x, y, x + w, y + h), wall, radius=4)
        # roof seen from above: two slopes meeting along the ridge
        self.polygon([(x - 3, y - 2), (x + w + 3, y - 2), (x + w + 3, y + h / 2), (x - 3, y + h / 2)], roof)
        self.polygon([(x - 3, y + h / 2), (x + w + 3, y + h / 2), (x + w + 3, y + h + 2), (x - 3, y + h + 2)],
                     darken(roof, 0.12))

    def building(self, box, top, height, windows=True):
        """A block seen from above at a slant: roof, then a darker south face below it."""
        x0, y0, x1, y1 = box
        self.shadow_rect((x0, y0, x1, y1 + height), radius=6, offset=8, opacity=70)
        self.rect((x0, y0 + height * 0.2, x1, y1 + height), darken(top, 0.2), radius=6)
        self.rect((x0, y0, x1, y1), top, radius=6)
        self.rect((x0 + 4, y0 + 4, x1 - 4, y0 + (y1 - y0) * 0.35), lighten(top, 0.25), radius=4, mark=False)
        if windows and x1 - x0 > 30:
            n = max(2, int((x1 - x0) // 16))
            gap = (x1 - x0 - 8) / n
            for i in range(n):
                wx = x0 + 6 + i * gap
                for j in range(max(1, int(height // 16))):
                    wy = y1 + 5 + j * 14
                    if wy + 7 < y1 + height - 2:
                        self.rect((wx, wy, wx + gap * 0.55, wy + 7), (255, 248, 214), radius=1, mark=False)

    def finish(self):
        return self.img.resize((self.w, self.h), Image.LANCZOS)


def wavy(points, amp, rng, steps=8):
    """A smooth path through the given points (Catmull-Rom), slightly jittered."""
    out = []
    pts = [points[0]] + points + [points[-1]]
    for i in range(1, len(pts) - 2):
        p0, p1, p2, p3 = pts[i - 1], pts[i], pts[i + 1], pts[i + 2]
        for k in range(steps):
            t = k / steps
            t2, t3 = t * t, t * t * t
            x = 0.5 * (2 * p1[0] + (-p0[0] + p2[0]) * t + (2 * p0[0] - 5 * p1[0] + 4 * p2[0] - p3[0]) * t2
                       + (-p0[0] + 3 * p1[0] - 3 * p2[0] + p3[0]) * t3)
            y = 0.5 * (2 * p1[1] + (-p0[1] + p2[1]) * t + (2 * p0[1] - 5 * p1[1] + 4 * p2[1] - p3[1]) * t2
                       + (-p0[1] + 3 * p1[1] - 3 * p2[1] + p3[1]) * t3)
            out.append((x + rng.uniform(-amp, amp), y + rng.uniform(-amp, amp)))
    out.append(points[-1])
    return out


def map_country():
    """地区一: a country town in spring — fields, a river, a village and many trees."""
    m = Map((1000, 900), (200, 230, 164), seed=11)
    rng = m.rng
    # meadow patches of a lighter green
    for _ in range(14):
        x, y, r = rng.uniform(0, 1000), rng.uniform(0, 900), rng.uniform(60, 140)
        m.ellipse((x - r, y - r * 0.7, x + r, y + r * 0.7), (212, 238, 178), mark=False)
    # patchwork fields, top right and bottom left
    crops = [(246, 224, 140), (222, 236, 140), (184, 216, 126), (244, 206, 150)]
    for fx, fy in ((600, 60), (600, 200), (780, 60), (780, 200), (40, 600), (40, 740), (200, 740)):
        c = rng.choice(crops)
        m.shadow_rect((fx, fy, fx + 160, fy + 120), radius=14, offset=4, opacity=35)
        m.rect((fx, fy, fx + 160, fy + 120), c, radius=14)
        for i in range(1, 6):
            yy = fy + i * 20
            m.line([(fx + 14, yy), (fx + 146, yy)], darken(c, 0.08), 5)
    # the river, with a darker bank
    river = wavy([(-20, 130), (200, 180), (380, 330), (470, 520), (640, 640), (820, 700), (1020, 820)], 0, rng)
    m.line(river, (150, 206, 240), 54, edge=(124, 184, 226), edge_width=6)
    m.line(river, (176, 220, 246), 22)
    # a pond
    m.ellipse((110, 380, 290, 490), (124, 184, 226))
    m.ellipse((118, 386, 282, 482), (160, 212, 242))
    m.ellipse((150, 400, 210, 430), (200, 232, 250), mark=False)
    # dirt roads, and a wooden bridge where the main road meets the river
    m.roads([wavy([(-20, 430), (250, 400), (420, 440), (600, 420), (760, 470), (1020, 450)], 0, rng),
             wavy([(520, 430), (540, 300), (600, 160), (640, -20)], 0, rng),
             wavy([(300, 410), (280, 600), (330, 760), (380, 920)], 0, rng),
             wavy([(760, 470), (700, 620), (720, 920)], 0, rng)],
            (246, 230, 196), 26, (226, 204, 166), 4)
    m.rect((420, 410, 472, 472), (196, 146, 100), radius=4)
    for i in range(5):
        m.line([(424, 418 + i * 11), (468, 418 + i * 11)], (170, 120, 80), 3)
    # the village: small houses with warm roofs wherever the ground is free
    roofs = [(236, 120, 86), (226, 96, 90), (246, 170, 84), (214, 128, 110)]
    placed = 0
    for _ in range(3000):
        if placed >= 16:
            break
        hx, hy = rng.uniform(230, 760), rng.uniform(300, 640)
        w, h = rng.choice(((38, 30), (34, 28), (44, 32)))
        if m.free((hx - 8, hy - 8, hx + w + 8, hy + h + 12)):
            m.house(hx, hy, w, h, (255, 250, 240), rng.choice(roofs))
            placed += 1
    # a barn by the fields
    m.house(880, 340, 60, 44, (250, 238, 220), (200, 84, 72))
    m.trees(150, 12, 22, [(112, 186, 104), (132, 196, 112), (96, 170, 98)])
    return m.finish()


def map_city():
    """地区二: a friendly city — a street grid, coloured blocks, a park with a lake, a river."""
    m = Map((1000, 900), (238, 233, 222), seed=22)
    rng = m.rng
    river = wavy([(-20, 780), (300, 750), (600, 800), (1020, 770)], 0, rng)
    m.line(river, (140, 198, 236), 70, edge=(206, 226, 196), edge_width=8)
    m.line(river, (170, 214, 244), 26)
    cols = [0, 170, 360, 540, 720, 880, 1000]
    rows = [0, 150, 300, 460, 610, 720]
    road, edge = (252, 251, 248), (212, 204, 192)
    m.roads([[(x, -20), (x, 735)] for x in cols[1:-1]] + [[(-20, y), (1020, y)] for y in rows[1:-1]],
            road, 30, edge, 3)
    # lane marks
    for x in cols[1:-1]:
        for y in range(12, 720, 46):
            if all(abs(y - r) > 24 for r in rows):
                m.rect((x - 2, y, x + 2, y + 18), (232, 226, 214), radius=1, mark=False)
    # two bridges over the river
    for bx in (360, 720):
        m.rect((bx - 22, 724, bx + 22, 840), (206, 196, 184), radius=4)
        m.rect((bx - 17, 724, bx + 17, 840), road, radius=3)
    # the park, with a lake and crossing paths
    park = (cols[2] + 22, rows[1] + 22, cols[3] - 22, rows[3] - 22)
    m.rect(park, (178, 220, 150), radius=30, mark=False)
    m.td.rectangle([0, 0, m.w, park[1]], fill=0)
    m.line([(park[0] + 14, park[1] + 60), (park[2] - 14, park[3] - 50)], (246, 234, 204), 8)
    m.line([(park[2] - 20, park[1] + 24), (park[0] + 140, park[3] - 20)], (246, 234, 204), 8)
    m.ellipse((park[0] + 24, park[1] + 130, park[0] + 120, park[1] + 236), (140, 198, 236))
    m.ellipse((park[0] + 40, park[1] + 146, park[0] + 70, park[1] + 166), (196, 228, 248), mark=False)
    m.trees(26, 10, 15, [(112, 186, 104), (134, 198, 116)], area=park)
    m.td.rectangle(park, fill=255)
    pads = [(252, 226, 206), (214, 232, 248), (232, 224, 248), (252, 240, 204), (214, 240, 222), (252, 218, 218)]
    roofs = [(246, 168, 128), (124, 176, 230), (168, 148, 222), (112, 196, 166), (248, 206, 104), (238, 128, 140)]
    for i in range(len(cols) - 1):
        for j in range(len(rows) - 1):
            x0, y0, x1, y1 = cols[i] + 22, rows[j] + 22, cols[i + 1] - 22, rows[j + 1] - 22
            if (i, j) in ((2, 1), (2, 2)) or x1 - x0 < 40 or y1 - y0 < 40:
                continue
            y1 = min(y1, 700)
            m.rect((x0, y0, x1, y1), rng.choice(pads), radius=14)
            # two or three buildings on each block
            n = 2 if x1 - x0 < 120 else rng.choice((2, 3))
            bw = (x1 - x0 - 12 * (n + 1)) / n
            for b in range(n):
                bx0 = x0 + 12 + b * (bw + 12)
                hgt = rng.uniform(12, 26)
                by1 = y1 - 12 - hgt
                by0 = y0 + 12 + rng.uniform(0, 14)
                if by1 - by0 > 20:
                    m.building((bx0, by0, bx0 + bw, by1), rng.choice(roofs), hgt)
    # the south bank: a riverside green
    m.trees(45, 9, 14, [(112, 186, 104), (134, 198, 116)], area=(0, 812, 1000, 900))
    m.trees(20, 8, 11, [(112, 186, 104), (134, 198, 116)])
    return m.finish()


def map_metropolis():
    """地区三: a big metropolis by the sea — towers, avenues, a ring road, a harbour and an island."""
    m = Map((1000, 900), (226, 228, 244), seed=33)
    rng = m.rng
    sea = [(640, -20), (700, 180), (660, 360), (760, 520), (720, 700), (820, 920), (1020, 920), (1020, -20)]
    m.polygon(sea, (132, 186, 234))
    shore = wavy(sea[:6], 0, rng)
    m.line(shore, (168, 208, 242), 22)
    m.line(shore, (236, 228, 204), 9)
    # waves and a few boats
    for _ in range(26):
        x, y = rng.uniform(790, 990), rng.uniform(10, 890)
        if math.hypot(x - 905, y - 375) > 100 and not 540 < y < 690:
            m.line([(x - 12, y), (x - 4, y - 3), (x + 4, y), (x + 12, y - 3)], (170, 210, 244), 3)
    for bx, by, ang in ((860, 140, 0), (900, 620, 1), (800, 800, 0), (950, 480, 1)):
        hull = [(bx - 22, by), (bx + 22, by), (bx + 14, by + 12), (bx - 16, by + 12)]
        m.polygon([(x + 3, y + 4) for x, y in hull], (110, 160, 210))
        m.polygon(hull, (255, 255, 255))
        m.rect((bx - 8, by - 10, bx + 6, by), (240, 128, 80) if ang else (250, 210, 110), radius=2)
    # the island with a round park
    m.ellipse((830, 300, 980, 450), (236, 228, 204), mark=False)
    m.ellipse((842, 312, 968, 438), (178, 220, 160), mark=False)
    m.td.ellipse((828, 298, 982, 452), fill=0)
    m.td.ellipse((826, 296, 984, 454), outline=255, width=22)
    m.trees(10, 9, 13, [(112, 182, 122), (130, 196, 136)], area=(850, 320, 960, 430))
    m.td.ellipse((830, 300, 980, 450), fill=255)
    # harbour piers
    for py in (560, 610, 660):
        m.rect((730, py, 826, py + 14), (212, 210, 226), radius=4)
    road, edge = (250, 250, 253), (190, 192, 214)
    # the ring road and the two avenues
    m.d.ellipse([v * m.k for v in (90, 110, 610, 790)], outline=edge, width=46 * m.k)
    m.d.ellipse([v * m.k for v in (93, 113, 607, 787)], outline=road, width=40 * m.k)
    m.td.ellipse((70, 90, 630, 810), outline=255, width=70)
    m.roads([[(-20, 450), (700, 450)], [(350, -20), (350, 920)], [(640, 374), (830, 374)]], road, 44, edge, 4)
    for x in range(664, 830, 30):
        m.rect((x, 350, x + 8, 398), (196, 196, 218), radius=2, mark=False)
    # lane marks on the avenues
    for x in range(0, 700, 40):
        if abs(x - 350) > 40:
            m.rect((x, 448, x + 18, 452), (222, 222, 236), radius=1, mark=False)
    for y in range(0, 900, 40):
        if abs(y - 450) > 40:
            m.rect((348, y, 352, y + 18), (222, 222, 236), radius=1, mark=False)
    # a round plaza with a fountain where the avenues cross
    m.ellipse((278, 378, 422, 522), (176, 216, 166))
    m.ellipse((312, 412, 388, 488), (236, 230, 212))
    m.ellipse((326, 426, 374, 474), (132, 186, 234))
    m.ellipse((342, 442, 358, 458), (220, 238, 252))
    towers = [(120, 158, 228), (152, 132, 220), (92, 186, 198), (198, 140, 200), (108, 136, 198),
              (236, 170, 120), (126, 196, 230)]
    for gx in range(18, 640, 76):
        for gy in range(16, 880, 92):
            w, h = rng.uniform(44, 60), rng.uniform(38, 54)
            hgt = rng.uniform(18, 44)
            box = (gx, gy, gx + w, gy + h)
            if (abs(gx + w / 2 - 350) < 62 or abs(gy + h / 2 + hgt / 2 - 450) < 64
                    or gx + w > 650 - (0 if gy > 360 else 30)):
                continue
            cx, cy = gx + w / 2, gy + (h + hgt) / 2
            if 0.82 < math.hypot((cx - 350) / 260, (cy - 450) / 340) < 1.2:
                continue
            m.building(box, rng.choice(towers), hgt)
    m.trees(50, 7, 11, [(112, 182, 122), (130, 196, 136)])
    return m.finish()


def recipes(put):
    put("Ui/地区一", map_country)
    put("Ui/地区二", map_city)
    put("Ui/地区三", map_metropolis)
