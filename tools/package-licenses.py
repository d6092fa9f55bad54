#!/usr/bin/env python3
"""Copies the licence and notice files of every package a published program carries into one folder.

Usage: package-licenses.py PROJECT_ASSETS_JSON RID OUT_DIR

A package counts when the restore for RID gives it run-time or native files (build-only and test packages carry
nothing into the program); the runtime pack of a self-contained program counts too. Each package gets a folder
named after it with the LICENSE / NOTICE / THIRD-PARTY-NOTICES files it ships; a package that states its licence
only as an expression gets a LICENSE.txt with its copyright line and the licence's standard text (packaging/licenses). Fails when a package gives neither, so nothing ships
without its licence.
"""
import json, os, re, shutil, sys

assets_path, rid, out = sys.argv[1:4]
assets = json.load(open(assets_path, encoding="utf-8"))
folders = list(assets["packageFolders"])
target = next(v for k, v in assets["targets"].items() if k.endswith("/" + rid))
libraries = assets["libraries"]

def package_dir(name, version):
    rel = libraries.get(f"{name}/{version}", {}).get("path") or f"{name.lower()}/{version.lower()}"
    for f in folders:
        d = os.path.join(f, rel)
        if os.path.isdir(d):
            return d
    sys.exit(f"package-licenses: {name} {version} is not in the package folders")

packages = []
for key, entry in target.items():
    if entry.get("type") != "package":
        continue
    name, version = key.split("/", 1)
    carried = [p for kind in ("runtime", "native", "runtimeTargets") for p in entry.get(kind, {}) if not p.endswith("/_._")]
    if carried:
        packages.append((name, version, package_dir(name, version)))

# the runtime of a self-contained program comes as a download dependency, not a library
for dep in assets["project"]["frameworks"].get(next(iter(assets["project"]["frameworks"])), {}).get("downloadDependencies", []):
    if dep["name"].lower() == f"microsoft.netcore.app.runtime.{rid}":
        version = dep["version"].strip("[]").split(",")[0]
        for f in folders:
            d = os.path.join(f, dep["name"].lower(), version)
            if os.path.isdir(d):
                packages.append(("Microsoft.NETCore.App.Runtime", version, d))

wanted = re.compile(r"^(licen[cs]e|notice|third-party-notices|copying)(\.(txt|md))?$", re.I)
os.makedirs(out, exist_ok=True)
for name, version, d in sorted(packages):
    dest = os.path.join(out, name)
    os.makedirs(dest, exist_ok=True)
    found = [f for f in os.listdir(d) if wanted.match(f)]
    for f in found:
        shutil.copyfile(os.path.join(d, f), os.path.join(dest, f))
    if not found:
        nuspec = next((os.path.join(d, f) for f in os.listdir(d) if f.endswith(".nuspec")), None)
        text = open(nuspec, encoding="utf-8").read() if nuspec else ""
        licence = re.search(r'<license type="expression">([^<]+)</license>', text)
        copyright_ = re.search(r"<copyright>([^<]+)</copyright>", text)
        if not licence:
            sys.exit(f"package-licenses: {name} {version} ships no licence file and names no licence")
        texts = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "packaging", "licenses")
        standard = os.path.join(texts, licence.group(1) + ".txt")
        if not os.path.isfile(standard):
            sys.exit(f"package-licenses: {name} {version} is under {licence.group(1)}: add its text to packaging/licenses")
        with open(os.path.join(dest, "LICENSE.txt"), "w", encoding="utf-8") as w:
            w.write(f"{name} {version}: {licence.group(1)}\n\n")
            if copyright_:
                w.write(copyright_.group(1).strip() + "\n\n")
            w.write(open(standard, encoding="utf-8").read())
    print(f"{name} {version}")
