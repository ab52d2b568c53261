using System.CommandLine;
using Cubeclear.App;

return CommandLineApp.Build().Parse(args).Invoke();
