// Static managers are shared by the whole game process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
