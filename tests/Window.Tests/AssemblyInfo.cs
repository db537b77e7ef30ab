// The engine has one current host and raylib one window, so window tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
