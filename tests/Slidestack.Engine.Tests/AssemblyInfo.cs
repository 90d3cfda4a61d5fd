// Every test drives a host, and the static accessors (Time, Objects, Tweens, Log ...) reach the one
// current host, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
