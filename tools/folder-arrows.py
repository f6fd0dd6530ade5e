#!/usr/bin/env python3
"""Count the arrows between the game's folders, as read from the sources.

F -> G when a file of folder F names a type declared in folder G: through a using directive of G's namespace, a
`using static` or alias, or a name qualified with the namespace. Comments and string literals are stripped first
(the code inside interpolation holes is kept). The folders are the first level under src/KovaRun, the same rule as
tests/KovaRun.Tests/Architecture/LayerTests.cs, which reads a type's folder from its namespace and checks that every
file's namespace names its folder. The engine project (src/KovaRun.Engine, namespaces KovaRun.Engine and
KovaRun.Platform) counts as one folder, "Engine", and so do the game's Engine and Platform folders of older commits;
in older commits the flow lived in Core/Flow, and before that beside the base in Core, and counts as "Flow" there.

    python3 tools/folder-arrows.py            # the work tree
    python3 tools/folder-arrows.py --rev REV  # a commit of this repository
    python3 tools/folder-arrows.py --why F G  # the files and names behind one arrow

The count is a reading of the text, not of the compiled types (tests/KovaRun.Tests/Architecture/LayerTests.cs is
that): a member that shares its name with a type of a visible namespace counts as a use of that type.
"""

import argparse
import os
import re
import signal
import subprocess
import sys
import tarfile
import tempfile
from collections import defaultdict

GAME = "src/KovaRun"
ENGINE = "src/KovaRun.Engine"

IDENT = re.compile(r"@?[A-Za-z_][A-Za-z0-9_]*")
DECL = re.compile(
    r"\b(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?)\s+([A-Za-z_][A-Za-z0-9_]*)"
    r"|\bdelegate\s+[^;(]*?\b([A-Za-z_][A-Za-z0-9_]*)\s*(?:<[^;(]*>)?\s*\(")
NAMESPACE = re.compile(r"^\s*namespace\s+([A-Za-z_][A-Za-z0-9_.]*)", re.M)
USING = re.compile(r"^\s*(?:global\s+)?using\s+(static\s+)?(?:([A-Za-z_][A-Za-z0-9_]*)\s*=\s*)?([A-Za-z_][A-Za-z0-9_.]*)\s*;", re.M)
CHAIN = re.compile(r"(?<![.\w])([A-Za-z_][A-Za-z0-9_]*(?:\s*\.\s*[A-Za-z_][A-Za-z0-9_]*)+)")


def strip(text):
    """The code without comments, string and character literals (interpolation holes kept)."""
    out = []
    i, n = 0, len(text)

    def skip_string(i, verbatim, interpolated, quotes):
        # i is just past the opening quote(s); returns the index past the closing ones, appending the holes' code.
        depth_open = "{" * max(1, interpolated)
        while i < n:
            c = text[i]
            if quotes >= 3:
                if text.startswith('"' * quotes, i):
                    return i + quotes
            elif c == '"':
                if verbatim and text.startswith('""', i):
                    i += 2
                    continue
                return i + 1
            elif c == "\\" and not verbatim:
                i += 2
                continue
            elif c == "\n" and not verbatim:
                return i
            if interpolated and text.startswith(depth_open, i) and not text.startswith(depth_open + "{", i):
                i += len(depth_open)
                depth = 1
                out.append(" ")
                while i < n and depth:
                    if text[i] == "{":
                        depth += 1
                    elif text[i] == "}":
                        depth -= 1
                        if depth == 0:
                            break
                    elif text[i] == '"':
                        i = skip_literal(i)
                        continue
                    out.append(text[i])
                    i += 1
                out.append(" ")
                i += 1
                continue
            if interpolated and text.startswith(depth_open + "{", i):
                i += len(depth_open) + 1
                continue
            i += 1
        return i

    def skip_literal(i):
        # i at the first char of a literal prefix ($, @) or the quote.
        j = i
        dollars, verbatim = 0, False
        while j < n and text[j] in "$@":
            if text[j] == "$":
                dollars += 1
            else:
                verbatim = True
            j += 1
        quotes = 0
        while j + quotes < n and text[j + quotes] == '"':
            quotes += 1
        if quotes >= 3:
            return skip_string(j + quotes, True, dollars, quotes)
        if quotes == 2 and not dollars:
            return j + 2  # ""
        return skip_string(j + 1, verbatim, dollars, 1)

    while i < n:
        c = text[i]
        if text.startswith("//", i):
            j = text.find("\n", i)
            i = n if j < 0 else j
        elif text.startswith("/*", i):
            j = text.find("*/", i + 2)
            i = n if j < 0 else j + 2
            out.append(" ")
        elif c == '"' or (c in "$@" and re.match(r'[$@]+"', text[i:i + 8])):
            i = skip_literal(i)
            out.append('""')
        elif c == "'":
            m = re.match(r"'(?:\\.[^']*|[^'\\])'", text[i:i + 12])
            if m:
                i += len(m.group(0))
                out.append("' '")
            else:
                out.append(c)
                i += 1
        else:
            out.append(c)
            i += 1
    return "".join(out)


# The flow's files by name, for commits from before they were gathered in Core/Flow; once that folder (or the flow's
# own top folder, src/KovaRun/Flow) exists, what it holds is the flow and what stayed in Core (the names of the flow's
# states) is the base's.
FLOW_FILES = {"GameMain.cs", "GameFlow.cs", "GameHost.cs", "HeadlessRunner.cs", "GameState.cs", "LaunchState.cs",
              "MainState.cs", "PrepareGameState.cs", "HostServices.cs", "IInputSource.cs", "PlayerCommands.cs"}


def folder_of(rel, gathered):
    if rel.startswith(ENGINE + "/"):
        return "Engine"
    if not rel.startswith(GAME + "/"):
        return None
    parts = rel[len(GAME) + 1:].split("/")
    if len(parts) < 2:
        return None
    if parts[0] == "Core" and (parts[1] == "Flow" or (not gathered and parts[-1] in FLOW_FILES)):
        return "Flow"
    # Before the engine had its own project, its layer and the platform contracts were folders of the game.
    if parts[0] == "Platform":
        return "Engine"
    return parts[0]


def sources(root):
    gathered = os.path.isdir(os.path.join(root, GAME, "Core", "Flow")) or os.path.isdir(os.path.join(root, GAME, "Flow"))
    for base in (GAME, ENGINE):
        for d, dirs, files in os.walk(os.path.join(root, base)):
            dirs[:] = [x for x in dirs if x not in ("bin", "obj")]
            for f in files:
                if f.endswith(".cs"):
                    full = os.path.join(d, f)
                    rel = os.path.relpath(full, root).replace(os.sep, "/")
                    folder = folder_of(rel, gathered)
                    if folder:
                        with open(full, encoding="utf-8-sig") as fh:
                            yield rel, folder, strip(fh.read())


def count(root):
    files = list(sources(root))
    # (namespace, type name) -> folders declaring it
    declared = defaultdict(set)
    for rel, folder, code in files:
        ns = NAMESPACE.search(code)
        ns = ns.group(1) if ns else ""
        for m in DECL.finditer(code):
            declared[(ns, m.group(1) or m.group(2))].add(folder)
    by_name = defaultdict(list)  # type name -> [(namespace, folder)]
    for (ns, name), folders in declared.items():
        for f in folders:
            by_name[name].append((ns, f))

    arrows = defaultdict(lambda: defaultdict(set))  # from -> to -> {(file, type)}
    for rel, folder, code in files:
        ns = NAMESPACE.search(code)
        own = ns.group(1) if ns else ""
        parts = own.split(".")
        enclosing = [""] + [".".join(parts[:k]) for k in range(1, len(parts) + 1)]
        visible = set(enclosing)
        named = set()  # (namespace, type) named explicitly
        body = code
        for m in USING.finditer(code):
            static, alias, target = m.group(1), m.group(2), m.group(3)
            if static or alias:
                head, _, last = target.rpartition(".")
                named.add((head, last))
            else:
                visible.add(target)
        body = USING.sub(" ", NAMESPACE.sub(" ", code))
        # Qualified names, from the root or from an enclosing namespace (`TextAndSound.Localization` inside KovaRun.Core).
        for m in CHAIN.finditer(body):
            segs = [x.strip() for x in m.group(1).split(".")]
            for base in enclosing:
                for k in range(1, len(segs)):
                    ns2 = ".".join(([base] if base else []) + segs[:k])
                    if (ns2, segs[k]) in declared:
                        named.add((ns2, segs[k]))
        # Simple names not reached through a member access: `x.Wall` is a member, `Wall.x` or `Wall w` a type.
        for m in IDENT.finditer(body):
            name = m.group(0).lstrip("@")
            if name not in by_name:
                continue
            before = body[:m.start()].rstrip()
            if before.endswith(".") and not before.endswith(".."):
                continue
            for ns2, f2 in by_name[name]:
                if ns2 in visible:
                    named.add((ns2, name))
        for ns2, name in named:
            for f2 in declared.get((ns2, name), ()):
                if f2 != folder:
                    arrows[folder][f2].add((rel, name))
    return arrows


def main():
    signal.signal(signal.SIGPIPE, signal.SIG_DFL)  # `| head` ends the output quietly
    ap = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    ap.add_argument("--rev", help="a commit to read instead of the work tree")
    ap.add_argument("--why", nargs=2, metavar=("FROM", "TO"), help="list the files and types behind one arrow")
    args = ap.parse_args()
    top = subprocess.run(["git", "rev-parse", "--show-toplevel"], capture_output=True, text=True,
                         cwd=os.path.dirname(os.path.abspath(__file__)), check=True).stdout.strip()
    if args.rev:
        with tempfile.TemporaryDirectory() as tmp:
            tar = os.path.join(tmp, "src.tar")
            subprocess.run(["git", "-C", top, "archive", "-o", tar, args.rev, "src"], check=True)
            with tarfile.open(tar) as t:
                t.extractall(tmp, filter="data")
            arrows = count(tmp)
    else:
        arrows = count(top)

    if args.why:
        f, g = args.why
        for rel, name in sorted(arrows.get(f, {}).get(g, ())):
            print(f"{rel}: {name}")
        return 0

    pairs = sorted((f, g) for f in arrows for g in arrows[f])
    mutual = sorted((f, g) for f, g in pairs if f < g and f in arrows.get(g, {}))
    print(f"{len(pairs)} arrows, {len(mutual)} mutual pairs")
    print("mutual: " + ", ".join(f"{f}<->{g}" for f, g in mutual))
    print("arrows: " + "; ".join(f"{f} -> {g}" for f, g in pairs))
    return 0


if __name__ == "__main__":
    sys.exit(main())
