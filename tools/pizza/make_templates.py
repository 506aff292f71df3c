#!/usr/bin/env python3
"""Writes the cooking scene's twelve pizza templates (content/resources/Pizza/Cooking/<Name>.template.json) from the
catalogue: the dough form's pictures, the cheese sheet and the topping pieces laid out on rings over the pizza.
Run it again after changing a recipe: tools/pizza/make_templates.py"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
CATALOGUE = os.path.join(ROOT, "content", "resources", "Pizza", "PizzasDatabase.json")
OUT = os.path.join(ROOT, "content", "resources", "Pizza", "Cooking")
NAMES = ["Margarita", "Hawayska", "Neapolitanska", "Chili", "Siciliyska", "Morska", "Kapruz", "Ovoshchna",
         "Valentinday", "Football", "Figure", "BumboPizza"]
FORMS = ["round", "square", "heart"]
POURED = {"Mozzarella": ("pizza_mozzarella_brush", 2), "Parmesan": ("pizza_parmesan_brush", 1)}
PIECE_SCALE = 0.36


def ref(path, component):
    return {"ref": path, "component": component}


def sprite(name, order, color=None):
    c = {"type": "SpriteRenderer", "Sprite": name, "SortingOrder": order}
    if color:
        c["Color"] = color
    return c


def spots(count, kind, kinds, form):
    """Where the pieces of one kind lie: kinds take turns round two rings, so no two pieces meet."""
    points = []
    total = max(kinds, 1)
    for i in range(count):
        ring = 0.72 if i % 2 == 0 else 0.36
        a = (2 * math.pi * (i // 2) / max((count + 1) // 2, 1)) + (2 * math.pi * kind / (total * 2.2)) + (0.5 if i % 2 else 0)
        x, y = ring * math.cos(a), ring * math.sin(a)
        if form == "heart":
            y = y * 0.8 + 0.12
        points.append([round(x, 3), round(y, 3), 0])
    return points


def template(pizza, db):
    form = FORMS[pizza["doughID"]]
    dough = db["doughForms"][pizza["doughID"]]
    on_pizza = {i["ingredientType"]: i for i in db["ingredients"]}
    children = [
        # The pizza's own baked picture (tools/pizza/make_baked.py draws it from these pieces' places).
        {"name": "Baked", "components": [sprite("pizza_baked_" + NAMES[pizza["id"]].lower(), 1, "#FFFFFF00")],
         "scale": [1, 1]},
        {"name": "RawDough", "components": [sprite(dough["doughSprite"], 0)]},
        {"name": "Sauce", "components": [sprite(dough["sauceSprite"], 1)]},
        {"name": "CheeseSheet", "components": [sprite("pizza_cheese_sheet_" + form, 2, "#FFFFFF00")]},
        {"name": "Steam", "position": [0, 0.4, 0], "components": [
            {"type": "ParticleSystem", "Sprite": "oven_steam", "PlayOnAwake": False, "EmissionRate": 14, "StartLifetime": 1.4, "StartSpeed": 0.6,
             "StartSize": 0.35, "StartColor": "#FFFFFF70", "SpreadAngle": 40, "Loop": True, "ShapeRadius": 0.6,
             "SortingLayerName": "Front"}]},
    ]
    pieces = []
    kinds = [line for line in pizza["ingridients"] if line["ingredient"] != "TomatoSauce"]
    order = 4
    for k, line in enumerate(kinds):
        name = line["ingredient"]
        picture = on_pizza[name]["spriteOnPizza"]
        if name in POURED:
            brush, layers = POURED[name]
            obj = name + "Topping"
            children.append({"name": name + "Brush", "components": [{"type": "Brush", "intensity": 0.1, "brushes": [brush]}]})
            children.append({"name": obj, "scale": [0.7, 0.7], "components": [
                {"type": "IngredientManagerToPour", "ingredientName": name, "ingredientControllerType": "ItemToPour",
                 "layersToDraw": layers, "brush": ref(name + "Brush", "Brush"),
                 "ingredientOnPizzaSprite": ref(obj + "/OnPizza", "SpriteRenderer"),
                 "ingredientSprite": ref(obj + "/Type", "SpriteRenderer")}],
                "children": [{"name": "OnPizza", "components": [sprite(picture, 3, "#FFFFFF00")]},
                             {"name": "Type", "components": [sprite(picture, 3, "#FFFFFF00")]}]})
            pieces.append(ref(obj, "IngredientManagerToPour"))
            continue
        order += 1
        for i, p in enumerate(spots(line["count"], k, len(kinds), form)):
            obj = f"{name}{i + 1}"
            children.append({"name": obj, "position": p, "rotation": (37 * i + 23 * k) % 360, "components": [
                {"type": "IngredientManager", "ingredientName": name, "ingredientControllerType": "ItemToPaste",
                 "ingredientOnPizzaSprite": ref(obj + "/OnPizza", "SpriteRenderer"),
                 "ingredientSprite": ref(obj + "/Type", "SpriteRenderer")}],
                "children": [{"name": "OnPizza", "scale": [PIECE_SCALE, PIECE_SCALE], "components": [sprite(picture, order)]},
                             {"name": "Type", "components": [sprite(picture, order, "#FFFFFF00")]}]})
            pieces.append(ref(obj, "IngredientManager"))
    return {
        "name": NAMES[pizza["id"]],
        "components": [
            {"type": "PizzaManager", "pizzaName": NAMES[pizza["id"]],
             "pizzaRecipeSprite": ref("Baked", "SpriteRenderer"),
             "pizzaBakedSprite": ref("Baked", "SpriteRenderer"),
             "pizzaDoughSprite": ref("RawDough", "SpriteRenderer"),
             "pizzaDoughSauceSprite": ref("Sauce", "SpriteRenderer"),
             "pizzaDoughIngredientSprite": ref("CheeseSheet", "SpriteRenderer"),
             "hotParticleSystem": ref("Steam", "ParticleSystem"),
             "ingredients": pieces},
            {"type": "Rigidbody2D", "BodyType": "Dynamic", "GravityScale": 0},
            {"type": "BoxCollider2D", "Size": [2.4, 2.4], "IsTrigger": True},
            {"type": "SimpleDragNDrop", "isActive": False, "_movableSpriteRenderer": ref("RawDough", "SpriteRenderer"), "moveMomentarily": True, "_useRotation": False,
             "_restorePositions": True, "_inactiveAfterDrop": True, "_distanceToSuccessDrop": 1.2,
             "otherSortingLayer": False},
        ],
        "children": children,
    }


def main():
    with open(CATALOGUE, encoding="utf-8") as f:
        db = json.load(f)
    os.makedirs(OUT, exist_ok=True)
    for pizza in db["pizzas"]:
        path = os.path.join(OUT, NAMES[pizza["id"]] + ".template.json")
        with open(path, "w", encoding="utf-8") as f:
            json.dump(template(pizza, db), f, indent=1)
            f.write("\n")


if __name__ == "__main__":
    main()
