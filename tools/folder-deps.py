#!/usr/bin/env python3
"""Which top-level folders of the game read which: a folder reads another when one of its files names a type
declared there. Prints each pair once, two-way pairs first, then the counts.

    python3 tools/folder-deps.py [src/Velmora]
"""
import os
import re
import sys
from collections import defaultdict

root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), '..', 'src', 'Velmora')
DECL = re.compile(r'\b(?:class|struct|enum|interface|record|delegate\s+[\w<>\[\]?]+)\s+([A-Za-z_]\w*)')
COMMENT = re.compile(r'//[^\n]*|/\*.*?\*/', re.S)
STRING = re.compile(r'@?"(?:[^"\\\n]|\\.)*"')
# using and namespace lines, and namespace-qualified names: "Core" in Velmora.Platform.Core is no type of the game
NAMESPACES = re.compile(r'^\s*(?:using|namespace)\b[^\n]*|\bVelmora(?:\.\w+)+', re.M)

files = {}
for folder, _, names in os.walk(root):
    if os.sep + 'obj' in folder or os.sep + 'bin' in folder:
        continue
    for n in names:
        if n.endswith('.cs'):
            path = os.path.join(folder, n)
            rel = os.path.relpath(path, root).split(os.sep)
            if len(rel) > 1:  # files at the root (the statics' reset) read everything by design
                files[path] = rel[0]

declared = {}
texts = {}
for path, top in files.items():
    text = NAMESPACES.sub('', STRING.sub('""', COMMENT.sub('', open(path, encoding='utf-8').read())))
    texts[path] = text
    for name in DECL.findall(text):
        # a partial type spread over folders counts where its first file is
        declared.setdefault(name, top)

word = re.compile(r'\b[A-Za-z_]\w*\b')
edges = defaultdict(set)  # (from, to) -> names
for path, text in texts.items():
    top = files[path]
    for w in set(word.findall(text)):
        owner = declared.get(w)
        if owner and owner != top:
            edges[(top, owner)].add(w)

folders = sorted(set(files.values()))
two_way = sorted({tuple(sorted(p)) for p in edges if (p[1], p[0]) in edges})
one_way = sorted(p for p in edges if (p[1], p[0]) not in edges)
print('two-way:')
for a, b in two_way:
    print('  %s <-> %s   (%s -> %s: %s; %s -> %s: %s)' % (a, b, a, b, ', '.join(sorted(edges[(a, b)])),
                                                       b, a, ', '.join(sorted(edges[(b, a)]))))
print('one-way:')
for a, b in one_way:
    print('  %s -> %s   (%s)' % (a, b, ', '.join(sorted(edges[(a, b)]))))
pairs = len(folders) * (len(folders) - 1) // 2
print('%d folders, %d pairs: %d two-way, %d one-way, %d unrelated'
      % (len(folders), pairs, len(two_way), len(one_way), pairs - len(two_way) - len(one_way)))
