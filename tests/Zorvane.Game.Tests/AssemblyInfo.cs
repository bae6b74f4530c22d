// Agents keep one static instance each, so game tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
