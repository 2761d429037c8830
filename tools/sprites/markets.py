"""The markets: trade goods and the warehouse, the four stocks and the stock market, the lottery."""
from .kit import BUTTER, CORAL, LILAC, MINT, PEACH, ROSE, SAND, SKY, STONE, L, card


def recipes(put):
    goods = [
        ("五谷杂粮", [L("🌾", 0.85, -0.08, 0), L("🌽", 0.7, 0.14, 0.05)], BUTTER),
        ("水果", [L("🍎", 0.7, -0.12, 0.04), L("🍊", 0.62, 0.14, 0.08)], CORAL),
        ("瓜子", ["🌻"], BUTTER),
        ("体育用品", [L("🏀", 0.7, -0.12, 0.06), L("⚽", 0.55, 0.16, -0.1)], PEACH),
        ("手机", ["📱"], SKY),
        ("电脑", ["💻"], STONE),
        ("药品", ["💊"], MINT),
        ("手表", ["⌚"], LILAC),
    ]
    for name, layers, colour in goods:
        put("HuoWu/" + name, lambda layers=layers, colour=colour: card(colour, layers))
    put("Ui/仓库", lambda: card(PEACH, ["📦"]))

    # the four stocks and the stock market
    put("GameUi/白酒", lambda: card(SAND, ["🍶"]))
    put("GameUi/直播", lambda: card(ROSE, ["📺"]))
    put("GameUi/房子", lambda: card(MINT, ["🏠"]))
    put("GameUi/游戏机", lambda: card(LILAC, ["🎮"]))
    put("Ui/股市", lambda: card(SKY, ["📈"]))

    # the scratch cards
    put("GameUi/彩票", lambda: card(BUTTER, ["🎟"]))
