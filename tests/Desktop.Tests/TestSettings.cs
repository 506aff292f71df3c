// Several tests swap the process-wide log sink (and the engine hosts some of them make set it too), so the desktop
// tests run one at a time; they take a fraction of a second in all.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
