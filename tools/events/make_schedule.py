#!/usr/bin/env python3
"""Writes the timed-event schedule that ships as the remote configuration's "gamemode_events".

An event starts every three days from 1 December 2026 to the end of December 2028 and runs two or
three days, so on any day of those two years an event is running or the next one is at most a day
away. The modes cycle through all six and the goals through all four, so every pairing comes up;
targets grow with the event's length. Every other event names a shop set as its reward, the rest
draw one at random.

    tools/events/make_schedule.py [DEFAULTS]   (default: the packaged remote-configuration defaults)

The schedule goes in as the JSON array value of "gamemode_events"; the file's other keys stay.
"""
import datetime
import json
import pathlib
import sys

MODES = ["Shapes", "Size", "Shake", "Obstacle", "CurvedBoard", "FrozenCubes"]
GOALS = ["Merges", "CubeNumber", "Points", "Launches"]

# Targets for a 48-hour event; a 72-hour event asks half as much again (the cube goal one cube more).
TARGETS_48H = {"Merges": [40, 50, 60], "CubeNumber": [10, 11, 10], "Points": [20000, 30000, 40000], "Launches": [100, 120, 150]}

# Simple shop sets named as rewards; the other events draw an unowned set at random.
REWARDS = ["set_marble", "set_meadow", "set_ice", "set_neon", "set_sand", "set_candy",
           "set_space", "set_autumn", "set_ocean", "set_paper", "set_lava"]

FIRST_DAY = datetime.date(2026, 12, 1)
LAST_DAY = datetime.date(2028, 12, 31)
DAYS_BETWEEN_STARTS = 3

DEFAULT_OUTPUT = pathlib.Path(__file__).resolve().parents[2] / "src/Pelmora.Game/Resources/RemoteConfig/remote_config_defaults.json"
KEY = "gamemode_events"


def schedule():
    events = []
    day = FIRST_DAY
    i = 0
    while day <= LAST_DAY:
        mode = MODES[i % len(MODES)]
        # The goal moves on by one more every full turn of the modes, so all 24 pairings come up.
        goal = GOALS[(i + i // len(MODES)) % len(GOALS)]
        hours = 72 if i % 3 == 2 else 48
        target = TARGETS_48H[goal][(i // len(GOALS)) % 3]
        if hours == 72:
            target = target + 1 if goal == "CubeNumber" else target * 3 // 2
        reward = REWARDS[(i // 2) % len(REWARDS)] if i % 2 == 0 else ""
        if day + datetime.timedelta(days=DAYS_BETWEEN_STARTS) > LAST_DAY:
            # The last event runs into the new year, so the final days of the span have one too.
            hours = ((LAST_DAY - day).days + 1) * 24
        events.append({
            "GameMode": mode,
            "Goal": goal,
            "GoalNumber": target,
            "MinCubeNumber": 1,
            "Date": day.strftime("%d.%m.%Y"),
            "DurationInHours": hours,
            "Reward": reward,
            "UnlockCubeNumber": 9,
        })
        day += datetime.timedelta(days=DAYS_BETWEEN_STARTS)
        i += 1
    return events


def main():
    out = pathlib.Path(sys.argv[1]) if len(sys.argv) > 1 else DEFAULT_OUTPUT
    config = json.loads(out.read_text(encoding="utf-8")) if out.exists() else {}
    events = schedule()
    config[KEY] = "@SCHEDULE@"
    # One event a line, so a change of schedule reads well in a diff.
    array = "[\n" + ",\n".join("    " + json.dumps(e, separators=(",", ":"), ensure_ascii=False) for e in events) + "\n  ]"
    text = json.dumps(config, indent=2, ensure_ascii=False).replace(json.dumps("@SCHEDULE@"), array) + "\n"
    json.loads(text)
    out.parent.mkdir(parents=True, exist_ok=True)
    out.write_text(text, encoding="utf-8")
    print(f"{len(events)} events, {events[0]['Date']} to {events[-1]['Date']}, written to {out}")


if __name__ == "__main__":
    main()
