using System.Runtime.CompilerServices;

// The renderer's CPU-side geometry (chunking, culling) is tested without a window.
[assembly: InternalsVisibleTo("BluePatrol.Tests")]
