#!/usr/bin/env python3
"""Writes the packages' copyright file (Debian's machine-readable format) to stdout.

Standard library only. Called by tools/package.sh:
    python3 tools/packaging/copyright.py TEMPLATE FONTS_DIR NAME=VALUE...
The template is packaging/linux/copyright.in; each NAME=VALUE fills its @NAME@. Each font in FONTS_DIR
comes with X-LICENSE.txt, the Debian package's copyright file it was copied from: its "Files: *"
paragraph becomes one for usr/lib/pellar/content/fonts/X*, and the licences it names are appended once.
"""
import os
import sys


def paragraphs(text):
    out, current = [], []
    for line in text.splitlines():
        if line.strip():
            current.append(line.rstrip())
        elif current:
            out.append(current)
            current = []
    if current:
        out.append(current)
    return out


def fields(paragraph):
    """Field name -> lines (the first line's value, then its continuation lines as written)."""
    result, name = {}, None
    for line in paragraph:
        if line[0] in " \t" and name:
            result[name].append(line)
        else:
            name, _, value = line.partition(":")
            result[name] = [value.strip()]
    return result


def license_names(value):
    return [n.strip() for n in value.replace(" or ", " and ").split(" and ") if n.strip()]


def main():
    template, fonts_dir, *pairs = sys.argv[1:]
    text = open(template, encoding="utf-8").read()
    defined = {fields(p)["License"][0] for p in paragraphs(text) if "License" in fields(p) and "Files" not in fields(p)}

    font_paragraphs, font_licences = [], []
    for name in sorted(os.listdir(fonts_dir)):
        if not name.endswith("-LICENSE.txt"):
            continue
        stem = name[: -len("-LICENSE.txt")]
        source = paragraphs(open(os.path.join(fonts_dir, name), encoding="utf-8").read())
        main_files = next(fields(p) for p in source if fields(p).get("Files", [""])[0] == "*")
        licence = main_files["License"]
        font_paragraphs.append("\n".join(
            [f"Files: usr/lib/pellar/content/fonts/{stem}*", "Copyright: " + main_files["Copyright"][0],
             *main_files["Copyright"][1:], "License: " + licence[0], *licence[1:],
             f"Comment: Copied from Debian's package with its copyright file, content/fonts/{name}."]))
        if len(licence) > 1:
            defined.add(licence[0])
        wanted = license_names(licence[0])
        for p in source:
            f = fields(p)
            if "Files" in f or "License" not in f or f["License"][0] not in wanted or f["License"][0] in defined:
                continue
            defined.add(f["License"][0])
            font_licences.append("\n".join(p))

    values = dict(pair.split("=", 1) for pair in pairs)
    values["FONTS"] = "\n\n".join(font_paragraphs)
    values["FONT_LICENSES"] = "\n\n".join(font_licences)
    for key, value in values.items():
        text = text.replace(f"@{key}@", value)
    sys.stdout.write(text.rstrip("\n") + "\n")


if __name__ == "__main__":
    main()
