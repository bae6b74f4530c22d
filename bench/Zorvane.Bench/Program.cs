using Zorvane.Bench;

// Measures the host against the figures we hold ourselves to; see bench/README.md.
return BenchProgram.Run(args);
