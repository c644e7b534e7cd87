"""Catalogue of every picture the builder writes, filled by the decorators below."""

ENTRIES = []


def _add(kind, pid, name, group, fn, kwargs, themes, extra=None):
    if any(e["id"] == pid for e in ENTRIES):
        raise ValueError(f"duplicate picture id {pid}")
    ENTRIES.append({"kind": kind, "id": pid, "name": name, "group": group, "fn": fn,
                    "kwargs": kwargs, "themes": list(themes), "extra": extra or {}})


def item(base, themes=(), variants=None, name=None, kind="item"):
    """Register a trimmed piece; `variants` is a list of (suffix, display name, kwargs)."""
    def wrap(fn):
        if variants:
            for suffix, vname, kw in variants:
                _add(kind, f"{base}_{suffix}", vname, base, fn, kw, themes)
        else:
            _add(kind, base, name or base.replace("_", " "), base, fn, {}, themes)
        return fn
    return wrap


def decoration(base, themes=(), name=None):
    return item(base, themes=themes, name=name, kind="decoration")


def scene(pid, kind, size, name, themes=(), **extra):
    """Register a full-size picture (background, world or large) with a fixed canvas."""
    def wrap(fn):
        _add(kind, pid, name, pid, fn, {}, themes, dict(extra, size=size))
        return fn
    return wrap
