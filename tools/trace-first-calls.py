# Run inside gdb (gdb -batch -x tools/trace-first-calls.py --args GAME ARGS...), with the
# environment variables FIRST_CALLS_SYMBOLS (the executable's debug file, GAME.dbg, which names
# its compiled methods) and FIRST_CALLS_OUT (where the names go).
# Every method gets a breakpoint that notes its name the first time it runs and then switches
# itself off, so the game runs at nearly its own pace once its start-up is through. The names
# are written in the order the methods first ran, and the game's exit code on the last line,
# so a run that failed (a display that did not answer under the debugger, say) is not taken for
# a start-up.
import os
import re
import subprocess
import gdb

# gdb starts position-independent executables at this base while it keeps address space
# randomisation off, which is its default.
BASE = 0x555555554000

gdb.execute("set pagination off")
gdb.execute("set confirm off")
# The runtime uses these signals for its own work (suspending threads, null checks); they are
# passed on without stopping.
gdb.execute("handle SIGUSR1 SIGUSR2 SIG34 SIG35 SIGPIPE SIGSEGV nostop noprint pass")
gdb.execute("starti")

first_calls = []


class FirstCall(gdb.Breakpoint):
    def __init__(self, address, names):
        super().__init__(f"*{address:#x}", internal=True)
        self.names = names

    def stop(self):
        first_calls.extend(self.names)
        self.enabled = False
        return False


def compiled_methods(debug_file):
    """
    The functions in the section that holds the compiled managed code (not the runtime's own),
    each address with all its names: a method the runtime calls by an exported name has that
    name beside its own, and the build's order file knows it by its own.
    """
    sections = subprocess.run(["readelf", "-SW", debug_file], capture_output=True, text=True, check=True).stdout
    found = re.search(r"__managedcode\s+\S+\s+([0-9a-f]+)\s+[0-9a-f]+\s+([0-9a-f]+)", sections)
    if found is None:
        raise gdb.GdbError(f"{debug_file} has no __managedcode section")
    start = int(found.group(1), 16)
    end = start + int(found.group(2), 16)
    methods = {}
    for line in subprocess.run(["nm", debug_file], capture_output=True, text=True, check=True).stdout.splitlines():
        parts = line.split()
        if len(parts) == 3 and parts[1] in "tT":
            address = int(parts[0], 16)
            if start <= address < end:
                methods.setdefault(address, []).append(parts[2])
    return methods


for address, names in compiled_methods(os.environ["FIRST_CALLS_SYMBOLS"]).items():
    FirstCall(BASE + address, names)

exit_code = [None]
gdb.events.exited.connect(lambda event: exit_code.__setitem__(0, getattr(event, "exit_code", None)))
try:
    gdb.execute("continue")
except gdb.error:
    pass

with open(os.environ["FIRST_CALLS_OUT"], "w") as out:
    out.write("".join(name + "\n" for name in first_calls))
    out.write(f"exit {exit_code[0]}\n")
