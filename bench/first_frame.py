"""Times launches to their first frame: starts a command with a fresh home, reads its stderr until the line that
the game's host (and the bare window) writes at the first drawn frame, and prints the milliseconds from the spawn.
Usage: first_frame.py HOME_PARENT COMMAND... (the environment is the caller's, with HOME replaced)."""
import os
import shutil
import subprocess
import sys
import tempfile
import time

TIMEOUT_S = 60


def main():
    parent, command = sys.argv[1], sys.argv[2:]
    home = tempfile.mkdtemp(dir=parent)
    env = dict(os.environ, HOME=home, XDG_DATA_HOME=os.path.join(home, ".local", "share"))
    started = time.monotonic()
    p = subprocess.Popen(command, stdin=subprocess.DEVNULL, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env)
    ms = None
    try:
        for line in p.stderr:
            if line.startswith(b"first frame at"):
                ms = (time.monotonic() - started) * 1000
                break
            if time.monotonic() - started > TIMEOUT_S:
                break
    finally:
        p.terminate()
        try:
            p.wait(10)
        except subprocess.TimeoutExpired:
            p.kill()
        shutil.rmtree(home, ignore_errors=True)
    if ms is None:
        sys.exit("no first frame from " + " ".join(command))
    print("%.0f" % ms)


main()
