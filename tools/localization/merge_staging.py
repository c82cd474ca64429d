#!/usr/bin/env python3
"""Merges staged text ids into the nineteen localized text files.

A staging file (src/Pelmora.Game/Resources/Localization/staging/NAME.json) maps each new id to its
text in every language code: {"ids_x": {"EN": "...", "RU": "...", ...}}. Each id is appended to every
text_<code> file, in staging order; an id that a file already holds is replaced in place. A staging
file that lacks a language for an id is refused whole, so no language silently falls back to English.
Merged staging files are removed.
"""
import json
import pathlib
import sys

ROOT = pathlib.Path(__file__).resolve().parents[2]
LOC = ROOT / "src/Pelmora.Game/Resources/Localization"


def main() -> int:
    texts = {p.name[len("text_"):]: p for p in sorted(LOC.glob("text_*"))}
    staged = sorted((LOC / "staging").glob("*.json"))
    if not staged:
        print("nothing staged")
        return 0

    data = {code: json.loads(path.read_text(encoding="utf-8")) for code, path in texts.items()}
    for stage in staged:
        entries = json.loads(stage.read_text(encoding="utf-8"))
        for text_id, by_code in entries.items():
            missing = sorted(set(texts) - set(by_code))
            if missing:
                print(f"{stage.name}: {text_id} lacks {', '.join(missing)}", file=sys.stderr)
                return 1
        for text_id, by_code in entries.items():
            for code, records in data.items():
                for record in records:
                    if record["id"] == text_id:
                        record["text"] = by_code[code]
                        break
                else:
                    records.append({"id": text_id, "text": by_code[code]})
        print(f"merged {stage.name}: {len(entries)} ids")

    for code, path in texts.items():
        path.write_text(json.dumps(data[code], ensure_ascii=False, indent=2) + "\n", encoding="utf-8")
    for stage in staged:
        stage.unlink()
    return 0


if __name__ == "__main__":
    sys.exit(main())
