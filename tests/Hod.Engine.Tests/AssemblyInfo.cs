// The engine's clock, scenes and registries are process-wide: scene tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
