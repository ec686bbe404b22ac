// Every test runs in a run context of its own (a headless host, or an isolated context), so tests run in
// parallel; the few that change process-wide state belong to the "process state" collection.
