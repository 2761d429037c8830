"""Life's pictures: foods, clothes, the player at each age, the shop's goods and the ways to travel."""
from .kit import BUTTER, CORAL, LILAC, MINT, PEACH, ROSE, SAGE, SAND, SKY, AQUA, L, card


def recipes(put):
    def bits(shapes):
        """Little ellipses (x, y, rx, ry, colour) in the emoji's 128-unit frame."""
        return "".join('<ellipse cx="%g" cy="%g" rx="%g" ry="%g" fill="%s"/>' % e for e in shapes)

    bowl_inside = 'style="fill:url(#dwzc)"/>'
    porridge = [("#24778f", "#a86a5c"), ("#1a5c70", "#7e4638")]
    beans = bits([(22, 63, 4, 2.4, "#f3e2c2"), (30, 60, 4.5, 2.6, "#6d2b2b"), (38, 65, 4, 2.4, "#b3261e"),
                  (46, 59, 4, 2.4, "#e9c99a"), (54, 66, 4.5, 2.6, "#f3e2c2"), (60, 60, 4, 2.4, "#6d2b2b"),
                  (28, 67, 3.5, 2.2, "#e9c99a"), (68, 67, 4, 2.4, "#b3261e"), (44, 70, 4, 2.2, "#6d2b2b"),
                  (76, 61, 4, 2.4, "#f3e2c2"), (84, 66, 4, 2.4, "#6d2b2b"), (98, 64, 4, 2.4, "#e9c99a"),
                  (36, 56, 3.5, 2, "#5b3a1e"), (70, 56, 3.5, 2, "#e9c99a"), (92, 59, 3.5, 2.2, "#b3261e")])
    yoghurt = [("#24778f", "#fff3e0"), ("#1a5c70", "#f0d4b4")]
    pieces = bits([(26, 62, 6, 3.4, "#e53935"), (40, 58, 6, 3.4, "#8bc34a"), (40, 58, 1.6, 1, "#33691e"),
                   (54, 64, 6, 3.4, "#ffb300"), (68, 58, 6, 3.4, "#e53935"), (82, 64, 6, 3.4, "#8bc34a"),
                   (82, 64, 1.6, 1, "#33691e"), (34, 67, 3, 2, "#3949ab"), (62, 69, 3, 2, "#3949ab"),
                   (96, 60, 6, 3.4, "#ffb300"), (74, 68, 3, 2, "#3949ab")])
    foods = [
        ("鸡蛋", ["🥚"], BUTTER, None),
        ("牛奶", ["🥛"], SKY, None),
        ("三明治", ["🥪"], PEACH, None),
        ("八宝粥", [L("🥣", swap=porridge, insert=[(bowl_inside, beans)])], SAND, None),
        ("牛肉面", ["🍜"], CORAL, None),
        ("汉堡", ["🍔"], BUTTER, None),
        ("蔬菜沙拉", ["🥗"], SAGE, None),
        ("水果沙拉", [L("🍓", 0.42, -0.12, -0.14), L("🍇", 0.44, 0.1, -0.16),
                      L("🥣", 0.95, 0, 0.06, swap=yoghurt, insert=[(bowl_inside, pieces)])], ROSE, None),
        ("日料", ["🍣"], AQUA, None),
        ("蛋糕", ["🎂"], LILAC, None),
        ("牛排", ["🥩"], CORAL, None),
        ("馄饨", ["🥟"], MINT, None),
        ("蛋炒饭", [L("🍚", 0.95, 0, 0.02)], BUTTER, "🥚"),
        ("葱油饼", ["🫓"], SAGE, None),
    ]
    for name, layers, colour, badge in foods:
        put("ShengHuoSuCai/Food/" + name,
            lambda layers=layers, colour=colour, badge=badge: card(colour, layers, badge=badge))

    clothes = [
        ("简约衬衣", [L("👕", hue=200, sat=0.6, val=1.1)], PEACH, None),
        ("白领衬衣", ["👔"], SKY, None),
        ("高档衬衣", [L("👔", hue=330)], LILAC, "✨"),
        ("卫衣", [L("🧥", hue=345, sat=0.55, val=1.7)], SAND, None),
        ("运动外套", [L("🧥", hue=195, sat=0.9, val=1.8)], MINT, None),
        ("西装外套", [L("🧥", hue=230, sat=0.3, val=0.85)], BUTTER, "✨"),
        ("工装裤", [L("👖", hue=40, sat=0.55, val=0.85)], SAGE, None),
        ("牛仔裤", ["👖"], PEACH, None),
        ("高档西装裤", [L("👖", hue=220, sat=0.15, val=0.5)], ROSE, "✨"),
        ("板鞋", [L("👟", hue=215, sat=0.8, val=0.8)], BUTTER, None),
        ("运动鞋", ["👟"], AQUA, None),
        ("高档皮鞋", ["👞"], CORAL, "✨"),
    ]
    for name, layers, colour, badge in clothes:
        put("ShengHuoSuCai/YiFu/" + name,
            lambda layers=layers, colour=colour, badge=badge: card(colour, layers, badge=badge))

    ages = [("幼年", "🧒", BUTTER), ("青春期", "🧑", MINT), ("成熟", "👨", SKY),
            ("中年", "🧔", PEACH), ("老年", "👴", LILAC)]
    for name, ch, colour in ages:
        put("Player/" + name, lambda ch=ch, colour=colour: card(colour, [ch], shape="round", emoji_scale=0.7))

    # the shop's goods
    put("TuBiao/体力", lambda: card(PEACH, ["💪"], badge="⚡"))
    put("GameUi/健康药剂", lambda: card(ROSE, [L("🧪", hue=350)], badge="❤"))
    put("TuBiao/生命药丸", lambda: card(ROSE, ["💊"], badge="❤"))

    # the ways to travel
    for name, ch, colour in [("步行", "🚶", MINT), ("大巴", "🚌", BUTTER), ("火车", "🚄", SKY), ("飞机", "✈", LILAC), ("自驾", "🚗", PEACH)]:
        put("Ui/出行/" + name, lambda ch=ch, colour=colour: card(colour, [ch], emoji_scale=0.7))
