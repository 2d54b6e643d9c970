// Game components share static instances (NumberManager, Player, catalogues); tests must not race on them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
