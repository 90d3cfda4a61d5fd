# Renames test methods (under [Fact]/[Theory]/[WindowFact]/[MouseFact]) that are not yet sentences with
# underscores: ThePanelShows -> The_panel_shows. Run from the repository root; --dry only lists.
import re, sys, os, glob
ATTR = re.compile(r'^\s*\[(Fact|Theory|WindowFact|MouseFact)\b')
METH = re.compile(r'^(\s*public (?:async )?(?:void|Task) )([A-Za-z0-9_]+)(\()')
WORD = re.compile(r'[A-Z]+(?=[A-Z][a-z])|[A-Z]?[a-z]+|[A-Z]+|\d+')
def convert(name):
    words = WORD.findall(name)
    assert ''.join(words) == name, (name, words)
    out = [words[0]]
    for w in words[1:]:
        out.append(w if (len(w) > 1 and w.isupper()) else w.lower())
    return '_'.join(out)
dry = '--dry' in sys.argv
renames = {}
for path in glob.glob('tests/**/*.cs', recursive=True):
    if '/bin/' in path or '/obj/' in path: continue
    lines = open(path).read().split('\n')
    pending = False
    changed = False
    for i, line in enumerate(lines):
        if ATTR.match(line):
            pending = True
            continue
        if pending:
            m = METH.match(line)
            if m:
                pending = False
                name = m.group(2)
                if '_' not in name:
                    new = convert(name)
                    renames[(path, name)] = new
                    lines[i] = line[:m.start(2)] + new + line[m.end(2):]
                    changed = True
            elif not (line.strip().startswith('[') or line.strip().startswith('//') or not line.strip()):
                pending = False
    if changed and not dry:
        open(path, 'w').write('\n'.join(lines))
for (p, n), new in sorted(renames.items()):
    print(f'{p}: {n} -> {new}')
print(len(renames), file=sys.stderr)
