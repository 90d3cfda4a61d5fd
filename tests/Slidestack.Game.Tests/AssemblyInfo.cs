// Every test that drives a host, or touches class-wide game state, runs one at a time: the classes
// without a collection of their own share the assembly's one collection, and "GameState" runs alone.
// Pure computations over the level set (no host, no log, no shared state) have collections of their
// own and run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
