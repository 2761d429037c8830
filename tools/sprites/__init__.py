"""The recipes of make_sprites.py: kit.py draws, each other module puts the paths of one group of pictures."""
