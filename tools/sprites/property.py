"""Cars and houses."""
from .kit import AQUA, BUTTER, LILAC, MINT, PEACH, ROSE, SAGE, SAND, SKY, STONE, L, card


def recipes(put):
    cars = [
        ("QQ车", [L("🚗", 0.85, grey=(255, 150, 176))], MINT),
        ("小黄车", ["🚕"], SKY),
        ("家庭轿车", [L("🚗", grey=(120, 170, 236))], BUTTER),
        ("普通商务车", ["🚐"], STONE),
        ("宝驴", ["🚙"], PEACH),
        ("奔弛", ["🚘"], LILAC),
        ("迈凯轮", [L("🏎", hue=28)], AQUA),
        ("兰博基尼", [L("🏎", hue=58, val=1.1)], ROSE),
        ("法拉利", ["🏎"], SAGE),
    ]
    for name, layers, colour in cars:
        put("Car/" + name, lambda layers=layers, colour=colour: card(colour, layers, emoji_scale=0.86))

    houses = [
        ("破小区楼房", ["🏚"], SAND, None),
        ("普通小区楼房", ["🏘"], MINT, None),
        ("高档小区楼房", ["🏢"], SKY, "✨"),
        ("高档别墅", ["🏡"], SAGE, "✨"),
        ("海景别墅", [L("🏖", 1, 0, 0.04), L("🏡", 0.5, 0.16, -0.16)], AQUA, None),
    ]
    for name, layers, colour, badge in houses:
        put("YuanHua/" + name, lambda layers=layers, colour=colour, badge=badge:
            card(colour, layers, badge=badge, emoji_scale=0.7))
