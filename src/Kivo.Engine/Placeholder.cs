namespace Kivo.Engine;
