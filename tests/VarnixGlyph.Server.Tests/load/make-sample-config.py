#!/usr/bin/env python3
"""Writes a representative configuration document (about 30 KB) for load measurements.

Member names follow the configuration classes the game maps the document onto; the values are made up.
Usage: make-sample-config.py OUTPUT
"""
import json
import random
import sys

rng = random.Random(20261224)
LANGS = ["US", "DE", "FR", "IT", "ES", "DK", "NL"]
WORDS = ("puzzle letter crossword picture daily coins hint wheel bonus chapter level word grid reward "
         "offer gift streak garden tree sunrise meadow lantern harbour").split()


def sentence(n):
    return " ".join(rng.choice(WORDS) for _ in range(n)).capitalize() + "."


def popup_item(n=8):
    return {lang: f"[{lang}] " + sentence(n) for lang in LANGS}


def comma_list(count, lo, hi):
    return ",".join(str(v) for v in sorted(rng.sample(range(lo, hi), count)))


def price_items():
    return [{"SpecialPrice": f"{rng.randint(1, 19)}.99", "Prob": rng.randint(0, 10)} for _ in range(4)]


def user_type():
    return {
        "UFO_Coins": 25, "Init_Coins": 200, "Hint_Price": 60,
        "LetterHints_Coins4_7": [120, 150, 180, 210],
        "Definition0_7": [0, 0, 10, 15, 20, 25, 30, 35],
        "Package_reward": [f"{n}:{20 + n}-{40 + 2 * n}" for n in range(1, 41)],
        "Spin_Reward": [{"Coins": f"{c}-{c * 2}", "Prob": p} for c, p in ((10, 4), (20, 3), (50, 2), (100, 1))],
    }


doc = {
    "Update": {
        "Popup": {"Title": popup_item(4), "Content": popup_item(24), "Button": popup_item(2)},
        "Type": [{"RemindTimes": rng.randint(1, 5), "RemindVersion": comma_list(6, 10, 60)} for _ in range(6)],
        "Current_Version": 52,
        "NewAppID": "com.example.varnixglyph",
    },
    "Strategies": {
        "DailyChallenge_enable": 1, "Facebook_enable": 0, "AskFriends_enable": 2, "LetterHints_enable": 3, "UFO_Enable": 1,
        "UFO_Levels": {k: {"SingleLevels": comma_list(20, 5, 400), "Regular_StartLevel": 30, "Regular_LevelIntervel": 7}
                       for k in ("EN", "Other")},
        "SkipLevel": {"SkipLevelsEnable": 3, "SkipLevelsCoins": 150, "SkipLevelsTimes_Letter_Words_X": [2, 3, 4, 5, 6]},
        "AskFriends_words": popup_item(16),
        "RemoveADS": {
            "Nomal": {"Level": comma_list(15, 5, 300), "Day": comma_list(10, 1, 60), "DayLevel": 3},
            "Test": {"Level": comma_list(15, 5, 300), "Day": comma_list(10, 1, 60), "DayLevel": 2},
            "PopupTimes": 6, "TestDate": "2026/12/01-2027/01/31", "TestCountry": "x",
        },
        "FullScreenADS": {
            k: [{"LevelRange": r, "Show_PerLevel": rng.randint(1, 4)} for r in range(10, 400, 15)]
            for k in ("PayCountry", "Other", "Test")
        } | {"TestCountry": "in,br,id", "TestTime": "2026/11/01-2027/02/28"},
        "BonusWord": {
            "EnglishBW3_7": [1, 2, 3, 4, 5], "OtherLBW2_3_4": 1, "OtherLBW5_6_7": 2, "TestBWCountry": "x",
            "TestBWLanguage": "en", "TestBW2_7": [1, 1, 2, 3, 4, 5], "TestBWTime": "2026/12/01-2026/12/31",
            "TestBWCoins_Show": 1, "BWCoins_EN_Show": 1, "BWCoins_OtherL_Show": 0,
        },
        "Video": {
            "PayCountry": "us,ca,gb,au,de,fr,nl,dk,se,no,ch,at,jp,kr",
            "LevelReach": 40, "OpenStoreTimes": 3, "Paycoin": 30, "NoPaycoin": 25,
            "Pay": [{"Time_Interval": 10 + d, "Times": 8 - d // 10, "Days": d} for d in range(1, 61, 5)],
            "NoPay": [{"Time_Interval": 5 + d, "Times": 12 - d // 10, "Days": d} for d in range(1, 61, 5)],
        },
        "SpecialOffer": {
            "ShowTimes": 3,
            "SpecialX": {"Price": "4.99", "Coins": "2400", "PurchaseID": "special_x", "Time": "48", "Content": popup_item(12)},
            **{f"price{p}": price_items() for p in ("0_99", "1_99", "2_99", "4_99", "9_99", "19_99", "_X")},
        },
        "Special_Offer_LargePayUser": {f"price{p}": price_items() for p in ("0_99", "1_99", "2_99", "4_99", "9_99", "19_99", "49_99")},
        "SpecialWord": {
            "Set": [{"Level": lv, "Coins": 5 + lv // 20} for lv in range(20, 1001, 20)],
            "Test": [{"Level": lv, "Coins": 8 + lv // 25} for lv in range(20, 1001, 20)],
            "TestCountry": "x", "TestTime": "2026/12/01-2027/01/15",
        },
        "Review": {
            "Content": [sentence(14) for _ in range(6)],
            "TypeArr": [{"Country": "us,ca,gb,au", "Level": comma_list(8, 5, 200), "Type": "1,2,1,3,2,1,2,3"},
                        {"Country": "", "Level": comma_list(8, 5, 200), "Type": "2,2,1,1,3,3,1,2"},
                        {"Country": "", "Level": comma_list(8, 5, 200), "Type": "1,1,1,2,2,2,3,3"}],
        },
        "Notification": {
            "Content": [{"Sentence": popup_item(12), "Days": comma_list(5, 1, 30)} for _ in range(12)],
            "BarDays": "1,2,3,5,7,10,14,21,30", "BannerDays": "2,4,6,9,13,20",
        },
        "User_type": {"Pay_User": user_type(), "NoPay_User": user_type()},
        "LuckyWheel": {
            "Country": "1", "Enable": 3, "RepeatRange": 12, "Cost": 40,
            "Probability": [{"Definition": 20, "Coins_30": 35, "Coins_100": 10, "Hint_1": 25, "Letter_Hints_1": 10} for _ in range(4)],
            "Strategy": [{"RollTimes": r, "Prob": [3, 6, 8, 10]} for r in (3, 6, 9, 12)],
        },
        "TestFullAds": {
            "enable": 1, "country": "in,id,br,mx",
            "all_tests": [{"from_level": 5 + g, "every_x_level": 2 + g % 3, "every_x_second": 60 + 15 * g, "after_level_everyone": 40 + 5 * g}
                          for g in range(8)],
        },
        "Test_India_HintDiscount_V4_6": 20270131,
        "Test_Level_TestCountry_V4_8": "in,id",
        "TestHint": {"enable": 1, "country": "in,br", "group": ["60,50,40", "60,45,30", "50,50,50", "70,60,50"]},
    },
}

with open(sys.argv[1], "w", encoding="utf-8") as f:
    json.dump(doc, f, ensure_ascii=False, indent=1)
