Console.Error.WriteLine("usage: Benchmarks NAME");
return 2;
