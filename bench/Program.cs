using BenchmarkDotNet.Running;
using Zindleby.Bench;

if (args is ["grown-store", var dir])
{
    BenchStores.WriteGrown(dir);
    Console.WriteLine($"a store with every section of both stores open and every helper hired is in {dir}");
    return 0;
}
if (args is ["service-load", .. var rest])
{
    return await ServiceLoad.RunAsync(rest);
}
BenchmarkSwitcher.FromAssembly(typeof(BenchStores).Assembly).Run(args);
return 0;
