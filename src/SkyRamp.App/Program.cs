using System.Globalization;
using SkyRamp.App;

// numbers are read and written with a point, whatever the machine's culture
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

return CommandLine.Run(args);
