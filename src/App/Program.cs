/*
 * Hands the arguments to CommandLineApp.Run and exits with its result.
 */
using Cubeclear.App;

return CommandLineApp.Run(args);
