// Every test drives the one current host of the process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
