using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Kivo.Tests")]
