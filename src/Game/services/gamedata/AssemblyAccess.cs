using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Zindleby.Game.Tests")]
