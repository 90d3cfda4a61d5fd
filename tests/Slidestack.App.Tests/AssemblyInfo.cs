// Test classes run side by side, each its own collection: process tests keep to their own folders,
// their own display (Support/own-display.sh) and their own deep-link socket (in their data folder).
// Tests that drive the process-wide current host share the "GameState" collection, one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
