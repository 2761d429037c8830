"""The social page: the partners, matchmaking, dating, marriage, the family and the life events."""
from .kit import BUTTER, CORAL, LILAC, MINT, PEACH, ROSE, STONE, card


def recipes(put):
    partners = [("普通女生", "👩", PEACH), ("女二透明", "👱‍♀️", MINT),
                ("女老板", "👩‍💼", LILAC), ("女主角", "👸", ROSE)]
    for name, ch, colour in partners:
        put("HuoWu/" + name, lambda ch=ch, colour=colour: card(colour, [ch], shape="round", emoji_scale=0.7))

    # the social page: matchmaking, dating, marriage, the family and the life events
    social = [("相亲", ["💘"], ROSE, None), ("感情", ["💕"], PEACH, None), ("家庭", ["👨‍👩‍👧"], MINT, None),
              ("约会", ["🌹"], CORAL, None), ("结婚", ["💍"], LILAC, "✨"), ("拒绝", ["💔"], STONE, None),
              ("事件", ["📜"], BUTTER, "❗")]
    for name, layers, colour, badge in social:
        put("Ui/社交/" + name, lambda layers=layers, colour=colour, badge=badge: card(colour, layers, badge=badge))
