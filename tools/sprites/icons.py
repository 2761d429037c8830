"""Icons: the status bar and tool buttons, the buildings on the maps, the courses, the achievements,
the reward box, charity and the ranking.
"""
from .kit import ACCENT, BUTTER, CORAL, GOLD, LILAC, MINT, PEACH, ROSE, SKY, L, calendar_art, card, card_art, icon, icon_art, plate


def recipes(put):
    for name, ch, badge in [("金币", "🪙", None), ("精力", "⚡", None), ("健康", "❤", None), ("体重", "⚖", None),
                            ("魅力", "✨", None), ("体温", "🌡", None), ("新闻", "📰", None),
                            ("教程", "📘", "❓"), ("音乐", "🎵", None)]:
        put("Ui/" + name, lambda ch=ch, badge=badge: icon(ch, 128, badge=badge))
    put("Ui/下一年", lambda: icon_art(calendar_art(108), 128, badge="⏩"))
    for name, ch, colour in [("贸易市场", "🛒", GOLD), ("房产", "🏘", (120, 196, 130)), ("餐饮店", "🍜", ACCENT),
                             ("创业", "💼", (150, 140, 220)), ("车行", "🚘", (100, 170, 230)),
                             ("商店", "🏪", (236, 120, 150)), ("医院", "🏥", (232, 96, 96))]:
        put("Ui/建筑/" + name, lambda ch=ch, colour=colour: plate(ch, colour))

    # the courses, plain and owned
    courses = [("语文", "📖", 1.0, ROSE), ("数学", "🧮", 1.0, BUTTER), ("英语", "🔤", 1.0, SKY),
               ("体育", "🏃", 1.15, MINT), ("教育", "🎓", 1.0, LILAC), ("建筑", "🏗", 1.0, PEACH)]
    for name, ch, k, colour in courses:
        put("TuBiao/" + name, lambda ch=ch, k=k, colour=colour: card(colour, [L(ch, k)]))
        put("TuBiao/" + name + "正比", lambda ch=ch, k=k, colour=colour: card(colour, [L(ch, 0.92 * k)], gold=True))

    # the odd jobs and the achievements
    put("GameUi/学历", lambda: card(LILAC, ["🎓"]))
    put("GameUi/日历pixel", lambda: card_art(SKY, calendar_art(170)))
    put("GameUi/汽车", lambda: card(CORAL, ["🚗"], emoji_scale=0.72))
    put("GameUi/金币pixel", lambda: card(BUTTER, ["🪙"]))
    put("GameUi/魅力", lambda: card(ROSE, ["💖"]))

    # the reward box, charity and the donation ranking
    for name, ch in [("奖励箱", "🎁"), ("慈善", "💝"), ("排行榜", "🏅"), ("已解锁", "✅"), ("学习", "📚")]:
        put("Ui/" + name, lambda ch=ch: icon(ch, 128))
    for name, ch in [("第一", "🥇"), ("第二", "🥈"), ("第三", "🥉")]:
        put("Ui/排行/" + name, lambda ch=ch: icon(ch, 128))
