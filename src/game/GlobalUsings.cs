// The platform is under every file of this project: its namespaces are imported once, here.
global using Plumwick.Platform.Animation;
global using Plumwick.Platform.Audio;
global using Plumwick.Platform.Hosting;
global using Plumwick.Platform.Rendering;
global using Plumwick.Platform.Scene;
global using Plumwick.Platform.Services;
global using Plumwick.Platform.Tasks;
global using Plumwick.Platform.UI;
