global using System.Numerics;
global using Engine;
global using Random = Engine.Runtime.Random;
global using Debug = Engine.Runtime.Debug;
