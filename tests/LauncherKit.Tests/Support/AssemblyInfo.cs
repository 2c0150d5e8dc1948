// The kit's services are process-wide, as on a phone: tests install their own and run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
