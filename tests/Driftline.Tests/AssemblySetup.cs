// The game keeps process-wide state (the effect entry point, the orientation flag, the language),
// as its stored data and screens expect; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
