"""The load of the several-instances test: players registered through the balancer report ever-better runs from a
few threads for a while; every report the server acknowledged (200) is remembered. Then, read from every instance
directly: each player's best is their best acknowledged report (nothing acknowledged was lost), and every instance
gives each player the same rank and the same top of the board.

  instances_load.py phase BALANCER OUT.json PLAYERS SECONDS   the load; prints progress lines for the script
  instances_load.py check OUT.json URL...                     the reads; exits non-zero with the first difference
"""
import json
import sys
import threading
import time
import urllib.error
import urllib.request

TIMEOUT_S = 5


def call(base, method, path, body=None, token=None):
    data = None if body is None else json.dumps(body).encode()
    request = urllib.request.Request(base + path, data=data, method=method)
    request.add_header("Content-Type", "application/json")
    if token:
        request.add_header("Authorization", "Bearer " + token)
    try:
        with urllib.request.urlopen(request, timeout=TIMEOUT_S) as r:
            return r.status, json.loads(r.read() or b"null")
    except urllib.error.HTTPError as e:
        return e.code, None
    except (urllib.error.URLError, OSError):
        return 0, None


def load(balancer, out, players, seconds):
    accounts = []
    for i in range(players):
        status, body = call(balancer, "POST", "/v1/players", {"displayName": "Load %d" % i})
        if status != 201:
            sys.exit("registration %d through the balancer answered %d" % (i, status))
        accounts.append({"n": i, "id": body["playerId"], "token": body["token"], "best": 0, "sent": 0})
    print("registered %d players" % players, flush=True)
    lock = threading.Lock()
    outcomes = []  # (time, ok)
    stop = time.monotonic() + seconds

    def worker(mine):
        step = 0
        while time.monotonic() < stop:
            for a in mine:
                step += 1
                score = a["sent"] + 1 + (a["n"] * 7 + step) % 5
                a["sent"] = score
                status, _ = call(balancer, "POST", "/v1/scores", {"score": score}, a["token"])
                with lock:
                    outcomes.append((time.monotonic(), status == 200))
                if status == 200:
                    a["best"] = max(a["best"], score)
            time.sleep(0.05)

    threads = [threading.Thread(target=worker, args=(accounts[i::8],)) for i in range(8)]
    for t in threads:
        t.start()
    for t in threads:
        t.join()
    end = time.monotonic()
    last = [ok for (at, ok) in outcomes if at >= end - 2.0]
    summary = {
        "players": accounts,
        "reports": len(outcomes),
        "acknowledged": sum(1 for _, ok in outcomes if ok),
        "failed": sum(1 for _, ok in outcomes if not ok),
        "last_two_seconds": len(last),
        "last_two_seconds_failed": sum(1 for ok in last if not ok),
    }
    json.dump(summary, open(out, "w"))
    print("reports %(reports)d, acknowledged %(acknowledged)d, failed %(failed)d; in the last 2 s %(last_two_seconds)d, "
          "failed %(last_two_seconds_failed)d" % summary, flush=True)


def check(out, urls):
    summary = json.load(open(out))
    tops = {}
    for base in urls:
        status, top = call(base, "GET", "/v1/leaderboard?count=100")
        if status != 200:
            sys.exit("%s: the leaderboard answered %d" % (base, status))
        tops[base] = json.dumps(top, sort_keys=True)
    if len(set(tops.values())) != 1:
        sys.exit("the instances' boards differ")
    lost = 0
    for a in summary["players"]:
        seen = set()
        for base in urls:
            status, me = call(base, "GET", "/v1/scores/me", token=a["token"])
            if status != 200:
                sys.exit("%s: player %s's standing answered %d" % (base, a["id"], status))
            seen.add((me.get("score"), me.get("rank")))
        if len(seen) != 1:
            sys.exit("player %s: the instances differ: %s" % (a["id"], sorted(seen)))
        best = seen.pop()[0]
        if best < a["best"]:
            lost += 1
            print("player %s: best acknowledged %d, stored %d" % (a["id"], a["best"], best))
    if lost:
        sys.exit("%d players lost an acknowledged report" % lost)
    print("%d players: same best and rank from %d instances, no acknowledged report lost" % (len(summary["players"]), len(urls)))


if __name__ == "__main__":
    if sys.argv[1] == "phase":
        load(sys.argv[2], sys.argv[3], int(sys.argv[4]), float(sys.argv[5]))
    else:
        check(sys.argv[2], sys.argv[3:])
