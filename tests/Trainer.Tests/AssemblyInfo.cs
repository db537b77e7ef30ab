// The engine has one current host, so tests that start one run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
