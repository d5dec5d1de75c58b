// The game keeps static instances of its managers: its tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
