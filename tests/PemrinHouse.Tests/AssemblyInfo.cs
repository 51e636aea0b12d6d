// Components keep run-wide state in static fields, as the game does; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
