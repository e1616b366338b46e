#!/usr/bin/env python3
"""Writes an export file for `potemaru-server import`: USERS users with scores, 200 stages, and a
Lua table of (uid, token) pairs for the UpdateScore load. Usage: make-load-data.py USERS OUT_DIR"""
import base64, hashlib, json, os, random, sys

users, out = int(sys.argv[1]), sys.argv[2]
rng = random.Random(4711)
data = {"users": [], "scores": [], "infos": [], "stages": [], "apps": [], "icons": []}
tokens = []
for uid in range(1, users + 1):
    raw = os.urandom(32)
    tokens.append((uid, base64.urlsafe_b64encode(raw).decode().rstrip("=")))
    data["users"].append({"uid": uid, "game_id": "gm4711", "name": f"user{uid:06d}",
                          "token_hash": base64.b64encode(hashlib.sha256(raw).digest()).decode(), "created_at": 0})
    data["scores"].append({"game_id": "gm4711", "uid": uid, "best_score": rng.randint(1, 200), "best_at": rng.randint(0, 10**12)})
for sid in range(0, 201):
    data["stages"].append({"game_id": "gm4711", "sid": sid, "uid": 0, "name": "ぽてまる",
                           "tpos": "{3,-1.52,3.4}", "gpos": "{3,1.8,-3.2}",
                           "sinfo": "{2,-1.1,1.25,-15.5,1.2},{5,0.75,-1.9,30,0.85}", "cinfo": "{-62,287.4}", "created_at": 0})
doc = {"format": "potemaru-server-export", "version": 1, "exported_at": "2026-01-01T00:00:00+00:00", "data": data}
with open(os.path.join(out, "load.json"), "w", encoding="utf-8") as f:
    json.dump(doc, f, ensure_ascii=False)
# The load uses the first 20,000 accounts; scores far above the seeded ones make every post a write.
with open(os.path.join(out, "users.lua"), "w") as f:
    f.write("return {\n" + ",\n".join(f'{{{u},"{t}"}}' for u, t in tokens[:20000]) + "\n}\n")
