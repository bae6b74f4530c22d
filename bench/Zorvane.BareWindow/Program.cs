using Zorvane.BareWindow;

// The benchmarks' baseline: a bare raylib window; see bench/README.md.
return BareWindow.Run(args);
